// The post that shows a checkpoint: dark until the player reaches the checkpoint's volume, then lit
// for the rest of the run with a chime, so the player sees (and hears) where the next respawn will be.
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.World;

public sealed class CheckpointMarker : Behaviour
{
    /// <summary>Shown until the checkpoint is reached.</summary>
    public SceneObject? unlit;
    /// <summary>Shown once it is reached: the lit head, its halo and its light.</summary>
    public SceneObject? lit;

    bool _reached;

    public bool IsReached => _reached;

    protected override void OnCreate() => Show();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_reached || other.SceneObject.GetComponent<PlayerController>() is not { isDead: false }) return;
        if (GameManager.Instance?.CurrentState != GameManager.State.Playing) return;
        _reached = true;
        Show();
        SoundManager.PlayCue(SoundManager.Instance?.soundCheckpoint);
    }

    void Show()
    {
        unlit?.SetActive(!_reached);
        lit?.SetActive(_reached);
    }
}
