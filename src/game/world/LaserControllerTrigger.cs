// A trigger volume that starts a laser sequence where the run begins, or stops it where it ends.
using Lightless.Game.Player;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.World;

public sealed partial class LaserControllerTrigger : Behaviour
{
    public Type type = Type.Start;
    public LaserController? LaserContrl;

    bool isWorking;

    /// <summary>Whether the player has entered the volume.</summary>
    public bool IsWorking => isWorking;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<PlayerController>() is null) return;
        isWorking = true;
        if (!LaserContrl.IsAlive()) return;
        if (type == Type.End) LaserContrl!.Stop();
        else LaserContrl!.Working();
    }
}
