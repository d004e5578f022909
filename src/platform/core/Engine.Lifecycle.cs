// The life cycle of scene objects and components: creation, enabling, first start, disabling,
// destruction at the end of the frame, and look-ups over the live scene.
using System.Numerics;
using Lightless.Platform.Scenes;

namespace Lightless.Platform.Core;

public sealed partial class Engine
{
    enum Hook { Tick, LateTick, PhysicsStep }

    readonly List<SceneObject> _roots = new();
    readonly List<Component> _pendingStart = new();
    readonly List<SceneObject> _pendingDestroy = new();
    readonly List<Component> _pendingDestroyComponents = new();
    readonly List<(SceneObject Target, float Remaining)> _delayedDestroy = new();
    readonly HookList _ticks = new(static c => ref c.TickSlot);
    readonly HookList _lateTicks = new(static c => ref c.LateTickSlot);
    readonly HookList _physicsSteps = new(static c => ref c.PhysicsSlot);
    readonly Action<Component> _tickPass, _latePass, _physicsPass;

    /// <summary>Counts changes of the scene's shape (components going live or dormant, objects moving to
    /// another parent, scales that place interface elements); followers such as the interface's layout
    /// compare it to skip work.</summary>
    internal int ShapeVersion;

    /// <summary>The root objects of the running scene, surviving objects included.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Behaviours receiving a tick each frame.</summary>
    public int TickingCount => _ticks.Count;

    /// <summary>Creates an empty, active object in the scene, at the root or under a parent.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        AddToScene(o, parent);
        return o;
    }

    /// <summary>Creates an object that is not part of the scene (a template or a copy being built).</summary>
    internal SceneObject CreateDetached(string name) => new(this, name);

    /// <summary>Puts a detached object tree into the scene and runs creation hooks where it is active.</summary>
    internal void AddToScene(SceneObject root, Transform? parent)
    {
        if (parent is not null && !parent.SceneObject.InScene)
        {
            root.Transform.SetParent(parent, keepWorld: false);
            return;
        }
        MarkInScene(root);
        if (parent is null) _roots.Add(root);
        else root.Transform.SetParent(parent, keepWorld: false);
        RefreshActive(root);
    }

    static void MarkInScene(SceneObject o)
    {
        o.InScene = true;
        foreach (var c in o.Transform.Children) MarkInScene(c.SceneObject);
    }

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject o)
    {
        if (o.Parent is not null)
        {
            Log.Warning($"{o.Path}: only root objects survive scene loads; it is moved to the root");
            o.Transform.SetParent(null);
        }
        o.SurvivesSceneLoads = true;
    }

    /// <summary>Destroys an object and its subtree at the end of this frame (or after a delay in game seconds).</summary>
    public void Destroy(SceneObject? o, float delay = 0f)
    {
        if (o is null || o.IsDestroyed) return;
        if (delay > 0f) _delayedDestroy.Add((o, delay));
        else _pendingDestroy.Add(o);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        _pendingDestroyComponents.Add(c);
    }

    /// <summary>The first live component of a class on an active object, in scene order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live component of a class on active objects, in scene order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first live object with a tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindWithTag(root, tag);
            if (found is not null) return found;
        }
        return null;
    }

    static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.CompareTag(tag)) return o;
        foreach (var c in o.Transform.Children)
        {
            var found = FindWithTag(c.SceneObject, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>An object by its path from a root, such as "Levels/Level 1/Spawn".</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Find(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Copies an object or template (whole subtree, behaviours and field values) into the scene.</summary>
    public SceneObject Instantiate(SceneObject source, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(this, source);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorld: false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        AddToScene(copy, parent);
        return copy;
    }

    /// <summary>
    /// Copies an object into the scene switched off: none of its hooks run until it is activated.
    /// Used for stand-by copies (a player to respawn, an object to reset).
    /// </summary>
    public SceneObject InstantiateInactive(SceneObject source, Vector3 position, Quaternion rotation)
    {
        var copy = ObjectCopier.Copy(this, source);
        copy.SetActiveSelfDetached(false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        AddToScene(copy, null);
        return copy;
    }

    /// <summary>Copies an object or template where it stands in the template (local placement kept).</summary>
    public SceneObject Instantiate(SceneObject source, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(this, source);
        AddToScene(copy, parent);
        return copy;
    }

    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template.Prototype, position, rotation, parent);

    internal void OnActiveChanged(SceneObject o) => RefreshActive(o);

    internal void OnParentChanged(SceneObject o)
    {
        ShapeVersion++;
        if (o.Parent is not null) _roots.Remove(o);
        else if (o.InScene && !o.IsDestroyed && !_roots.Contains(o)) _roots.Add(o);
        if (o.InScene) RefreshActive(o);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.SceneObject.ActiveInHierarchy) Bring(c);
    }

    internal void OnEnabledChanged(Component c)
    {
        if (!c.IsCreated || !c.SceneObject.ActiveInHierarchy || c.IsDestroyed) return;
        if (c.Enabled && !c.IsLive) GoLive(c);
        else if (!c.Enabled && c.IsLive) GoDormant(c);
    }

    // Works out active-in-hierarchy for a subtree and runs the hooks of what changed.
    void RefreshActive(SceneObject o)
    {
        bool parentActive = o.Parent is null ? o.InScene : o.Parent.ActiveInHierarchy;
        bool active = o.ActiveSelf && parentActive && !o.IsDestroyed;
        if (active == o.ActiveInHierarchy) return;
        o.ActiveInHierarchy = active;
        if (active)
        {
            for (int i = 0; i < o.ComponentList.Count; i++)
            {
                if (!o.ActiveInHierarchy) return;
                Bring(o.ComponentList[i]);
            }
        }
        else
        {
            for (int i = 0; i < o.ComponentList.Count; i++)
                if (o.ComponentList[i].IsLive) GoDormant(o.ComponentList[i]);
            foreach (var c in o.ComponentList)
                if (c is Behaviour b) Sequences.StopAll(b);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (o.ActiveInHierarchy != active) return;
            RefreshActive(children[i].SceneObject);
        }
    }

    // Creation (once) and enabling of one component of an active object.
    void Bring(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            try { c.OnCreate(); }
            catch (Exception e) { ReportHookFailure(c, nameof(Component.OnCreate), e); }
        }
        if (c.Enabled && !c.IsLive && c.SceneObject.ActiveInHierarchy && !c.IsDestroyed) GoLive(c);
    }

    void GoLive(Component c)
    {
        ShapeVersion++;
        c.IsLive = true;
        try { c.OnEnabled(); }
        catch (Exception e) { ReportHookFailure(c, nameof(Component.OnEnabled), e); }
        if (!c.IsLive) return;
        if (c.IsStarted) Register(c);
        else _pendingStart.Add(c);
    }

    void GoDormant(Component c)
    {
        ShapeVersion++;
        c.IsLive = false;
        Unregister(c);
        try { c.OnDisabled(); }
        catch (Exception e) { ReportHookFailure(c, nameof(Component.OnDisabled), e); }
    }

    void Register(Component c)
    {
        var t = c.TypeInfo;
        if (t.HasTick) _ticks.Add(c);
        if (t.HasLateTick) _lateTicks.Add(c);
        if (t.HasPhysicsStep) _physicsSteps.Add(c);
    }

    void Unregister(Component c)
    {
        _ticks.Remove(c);
        _lateTicks.Remove(c);
        _physicsSteps.Remove(c);
    }

    // Step 3 of the frame: first start of every component that went live and has not started.
    void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (!c.IsLive || c.IsStarted || c.IsDestroyed) continue;
            c.IsStarted = true;
            try { c.OnStart(); }
            catch (Exception e) { ReportHookFailure(c, nameof(Component.OnStart), e); }
            if (c.IsLive) Register(c);
        }
        _pendingStart.Clear();
    }

    // Step 8 of the frame.
    void RunDestruction(float scaledDelta)
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, remaining) = _delayedDestroy[i];
            remaining -= scaledDelta;
            if (remaining <= 0f || target.IsDestroyed)
            {
                _delayedDestroy.RemoveAt(i);
                if (!target.IsDestroyed) _pendingDestroy.Add(target);
            }
            else _delayedDestroy[i] = (target, remaining);
        }
        for (int i = 0; i < _pendingDestroyComponents.Count; i++) DestroyComponentNow(_pendingDestroyComponents[i]);
        _pendingDestroyComponents.Clear();
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
    }

    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // marked first so the subtree goes inactive (disable hooks) on its way out
        o.IsDestroyed = true;
        if (o.ActiveInHierarchy) RefreshActive(o);
        DestroyTree(o);
        var parent = o.Transform.Parent;
        parent?.DetachChildForDestroy(o.Transform);
        _roots.Remove(o);
    }

    void DestroyTree(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.ComponentList) FinishComponent(c);
        // by index: an enumerator of the read-only list would be made per object
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].SceneObject);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsLive) GoDormant(c);
        FinishComponent(c);
        c.SceneObject.ComponentList.Remove(c);
    }

    void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            Sequences.StopAll(b);
            DelayedCalls.Cancel(b, null);
        }
        bool wasCreated = c.IsCreated;
        c.IsDestroyed = true;
        if (!wasCreated) return;
        try { c.OnDestroyed(); }
        catch (Exception e) { ReportHookFailure(c, nameof(Component.OnDestroyed), e); }
    }

    void SafeCall(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Tick: c.Tick(); break;
                case Hook.LateTick: c.LateTick(); break;
                default: c.PhysicsStep(); break;
            }
        }
        catch (Exception e) { ReportHookFailure(c, hook.ToString(), e); }
    }

    internal void ReportHookFailure(Component c, string hook, Exception e) =>
        Log.Error($"{c.SceneObject.Path} ({c.GetType().Name}).{hook} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
