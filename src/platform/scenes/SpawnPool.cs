// Copies of templates kept for reuse, so what play spawns again and again (an effect, a pickup's
// sparkle, an impact) copies nothing once the pool holds a copy that went back. A copy goes back
// with Despawn (an effect ending, AutoDestroy) and waits switched off; copies are kept across scene
// loads, so a level played again reuses what the last play made, and a scene change takes back
// every copy still out.
using System.Numerics;

namespace Lightless.Platform.Scenes;

using Lightless.Platform.Core;

/// <summary>Spawns copies of templates from a pool of copies that were given back.</summary>
public sealed class SpawnPool
{
    readonly Engine _engine;
    readonly Dictionary<ObjectTemplate, Stack<SceneObject>> _free = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, ObjectTemplate> _templateOf = new(ReferenceEqualityComparer.Instance);
    readonly List<SceneObject> _out = new();

    internal SpawnPool(Engine engine) => _engine = engine;

    /// <summary>Copies made so far (out and waiting).</summary>
    public int Count => _templateOf.Count;

    /// <summary>A copy of the template at a place, taken from the pool (switched on again) or made when none waits.</summary>
    public SceneObject Spawn(ObjectTemplate template, Vector3 position, Quaternion rotation)
    {
        if (!_free.TryGetValue(template, out var waiting)) _free[template] = waiting = new Stack<SceneObject>();
        while (waiting.Count > 0)
        {
            var o = waiting.Pop();
            if (o.IsDestroyed) { _templateOf.Remove(o); continue; }
            o.Transform.SetPositionAndRotation(position, rotation);
            o.SetActive(true);
            _out.Add(o);
            return o;
        }
        var copy = _engine.Instantiate(template, position, rotation);
        _engine.KeepAcrossSceneLoads(copy);
        _templateOf[copy] = template;
        _out.Add(copy);
        return copy;
    }

    /// <summary>Gives a spawned copy back (switched off until spawned again); any other object is destroyed.</summary>
    public void Despawn(SceneObject o)
    {
        if (!_templateOf.TryGetValue(o, out var template))
        {
            _engine.Destroy(o);
            return;
        }
        int i = _out.IndexOf(o);
        if (i < 0) return;
        _out.RemoveAt(i);
        o.SetActive(false);
        _free[template].Push(o);
    }

    // Before a scene's objects go: what the scene left out comes back.
    internal void TakeBackAll()
    {
        for (int i = _out.Count - 1; i >= 0; i--)
        {
            if (i >= _out.Count) continue;
            var o = _out[i];
            if (o.IsDestroyed) { _out.RemoveAt(i); _templateOf.Remove(o); continue; }
            Despawn(o);
        }
    }
}
