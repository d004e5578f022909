// Objects kept hidden until the player walks into a trigger volume (a way that appears, a warning
// that lights up). The targets become children of the trigger, and an inactive copy of the whole
// is kept, so each respawn swaps in a fresh copy with the targets hidden again.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.World;

public sealed class ObjectActiveTriggerHelper : Behaviour
{
    public SceneObject?[] target = Array.Empty<SceneObject?>();
    /// <summary>The inactive stand-by copy made at start; none until then.</summary>
    public SceneObject? cloneObj;

    bool isWorked;
    readonly Action _onPlayerReborn;

    public ObjectActiveTriggerHelper() => _onPlayerReborn = OnPlayerReborn;

    /// <summary>Whether the player has revealed the targets.</summary>
    public bool IsWorked => isWorked;

    protected override void OnCreate()
    {
        foreach (var t in target)
        {
            if (t is null) continue;
            t.SetActive(false);
            t.Transform.SetParent(Transform);
        }
    }

    protected override void OnEnabled() => GameManager.OnPlayerRespawned += _onPlayerReborn;

    protected override void OnDisabled() => GameManager.OnPlayerRespawned -= _onPlayerReborn;

    protected override void OnDestroyed() => GameManager.OnPlayerRespawned -= _onPlayerReborn;

    protected override void OnStart()
    {
        // copied before cloneObj is set, so the copy starts with none and makes its own
        var copy = Engine.InstantiateInactive(SceneObject, Transform.Position, Quaternion.Identity);
        copy.Transform.SetParent(Transform.Parent);
        cloneObj = copy;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isWorked) return;
        // the dead player, who stays until the fresh one takes its place, reveals nothing
        if (GameManager.Instance?.Player is not { isDead: false } player || other.SceneObject != player.SceneObject) return;
        isWorked = true;
        foreach (var t in target) t?.SetActive(true);
    }

    public void OnPlayerReborn()
    {
        if (cloneObj.IsAlive()) cloneObj!.SetActive(true);
        Engine.Destroy(SceneObject);
    }
}
