// Puts a level object back as it was when the level began each time the player respawns: at its
// first start it keeps an inactive copy of itself, and a respawn swaps the copy in for the original.
using Lightless.Platform.Core;

namespace Lightless.Game.GameFlow;

public sealed class ResetObjectOnPlayerDead : Behaviour
{
    /// <summary>The inactive stand-by copy; none until first started.</summary>
    public SceneObject? cloneObj;

    readonly Action _onPlayerReborn;

    public ResetObjectOnPlayerDead() => _onPlayerReborn = OnPlayerReborn;

    protected override void OnEnabled() => GameManager.OnPlayerRespawned += _onPlayerReborn;

    protected override void OnDisabled() => GameManager.OnPlayerRespawned -= _onPlayerReborn;

    protected override void OnDestroyed() => GameManager.OnPlayerRespawned -= _onPlayerReborn;

    protected override void OnStart()
    {
        // copied before cloneObj is set, so the copy starts with none and makes its own
        cloneObj = Engine.InstantiateInactive(SceneObject, Transform.Position, Transform.Rotation);
    }

    public void OnPlayerReborn()
    {
        if (cloneObj.IsAlive()) cloneObj!.SetActive(true);
        Engine.Destroy(SceneObject);
    }
}
