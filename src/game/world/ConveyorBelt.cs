// A conveyor's moving belt: its slats run along x at the zone's push and wrap round at the belt's
// ends, so the belt reads as moving the way it carries the player. Looks only; the push is the
// parameter zone's.
using System.Numerics;
using Lightless.Game.Player;
using Lightless.Platform.Core;

namespace Lightless.Game.World;

public sealed class ConveyorBelt : Behaviour
{
    public OverrideParameterZone? zone;
    /// <summary>The slats, children of this object spread along its x.</summary>
    public Transform[] slats = Array.Empty<Transform>();
    /// <summary>Length of the belt along its own x; slats wrap from one end to the other.</summary>
    public float length = 6f;

    protected override void Tick()
    {
        if (zone is null || length <= 0f) return;
        float step = zone.forceMoveSpeed * Engine.Time.DeltaTime;
        float half = length / 2f;
        foreach (var slat in slats)
        {
            var p = slat.LocalPosition;
            float x = p.X + step;
            if (x > half) x -= length;
            else if (x < -half) x += length;
            slat.LocalPosition = new Vector3(x, p.Y, p.Z);
        }
    }
}
