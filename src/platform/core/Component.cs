// Base of everything attached to a scene object: the engine's own components (colliders, renderers,
// audio sources) and the game's behaviours. Holds the enabled flag and the life-cycle hooks.
namespace Lightless.Platform.Core;

/// <summary>A part attached to a scene object, called by the engine at the points of its life cycle.</summary>
public abstract partial class Component
{
    bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;
    public Engine Engine => SceneObject.Engine;
    public string Name => SceneObject.Name;

    /// <summary>Whether the component takes part; a disabled component gets no tick and no physics step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Engine.OnEnabledChanged(this);
        }
    }

    // A setting that places things changed: followers of the scene's shape (the interface's layout) redo their work.
    internal void MarkShapeChanged()
    {
        if (SceneObject is not null) SceneObject.Engine.ShapeVersion++;
    }

    // Sets the flag of a component not yet in the scene (loading, copying) without running hooks.
    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled, and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>Whether the component has been destroyed (alone or with its object).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsLive;
    internal int TickSlot = -1, LateTickSlot = -1, PhysicsSlot = -1;
    internal ComponentType? CachedType;
    internal ComponentType TypeInfo => CachedType ??= ComponentType.Of(GetType());

    /// <summary>Once, when the object first becomes active in the scene.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Once, before the first tick.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Every frame while enabled.</summary>
    protected internal virtual void Tick() { }

    /// <summary>Every frame after all ticks, while enabled.</summary>
    protected internal virtual void LateTick() { }

    /// <summary>At each fixed physics step, while enabled.</summary>
    protected internal virtual void PhysicsStep() { }

    /// <summary>Each time the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, when the component or its object is destroyed (only if it was created).</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>When the application loses focus or is minimised (true) and when it comes back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public override string ToString() => $"{SceneObject?.Path} ({GetType().Name})";
}

/// <summary>Null-safe liveness checks for references that may point at destroyed objects.</summary>
public static class LivenessExtensions
{
    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;
    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;
    public static bool IsAlive(this Transform? transform) => transform is not null && !transform.SceneObject.IsDestroyed;
}
