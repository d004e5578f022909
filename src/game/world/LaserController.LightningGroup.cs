// One entry of a laser sequence: the beams that fire together, the quiet before their warning and
// how long they stay live.
namespace Lightless.Game.World;

public sealed partial class LaserController
{
    public sealed class LightningGroup
    {
        public LaserTrap?[] trapGroup = Array.Empty<LaserTrap?>();
        /// <summary>Seconds of quiet before this group's warning.</summary>
        public float delay = 1f;
        /// <summary>Seconds the group's beams are live.</summary>
        public float timeLightning = 0.2f;
    }
}
