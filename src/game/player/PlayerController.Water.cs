// Swimming: inside a water zone the vertical velocity follows the water's rules instead of gravity.
// At the surface the character floats at the sensor's depth (sinking after a fall in, then rising
// back to it; walked in, it settles down to it, or onto the floor of shallow water); the down
// button dives, and after a short delay the vertical buttons alone move it under water until it
// comes back up into the surface band.
using System.Numerics;
using Lightless.Platform.Core;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    // the dive's first half second: sinking, no vertical steering yet
    const float DiveLockTime = 0.5f;
    const float DiveSpeed = 2f;
    // a fall into water is braked from at most this sinking speed, by this much a second
    const float SinkSpeedLimit = 3f;
    const float SinkBraking = 6f;
    const float RiseSpeed = 2f;

    partial void SwimVertically()
    {
        var water = playerCheckWater!;
        float dt = Engine.Time.DeltaTime;
        // water breaks a hard fall: no landing thud, no forced idle
        isFallingFromHeight = false;
        var pos = Transform.Position;
        float zoneY = water.currentWaterZone!.Position.Y;
        float band = MathF.Abs(water.offsetPlayerWithSurfaceSwimming);
        float depth = MathF.Abs(pos.Y - zoneY);

        if (water.isUnderWater)
        {
            if (allowUnderSwimming) velocity.Y = input.Y * water.drivingSpeed;
            if (depth < band)
            {
                water.isUnderWater = false;
                allowUnderSwimming = false;
                velocity.Y = 0f;
            }
            return;
        }
        if (depth > band)
        {
            if (velocity.Y < 0f)
            {
                velocity.Y = MathF.Max(velocity.Y, -SinkSpeedLimit);
                velocity.Y = Mathx.MoveTowards(velocity.Y, 0f, SinkBraking * dt);
            }
            else
            {
                float y = Mathx.MoveTowards(pos.Y, zoneY + water.offsetPlayerWithSurfaceSwimming, RiseSpeed * dt);
                // already at the floating depth: placing it again would only switch its collider off and on
                if (y != pos.Y) SetPosition(new Vector2(pos.X, y));
                velocity.Y = 0f;
            }
        }
        else if (velocity.Y <= 0f && velocity.Y >= -RiseSpeed)
        {
            // above the floating depth and not falling in: settle down to it (or onto the floor under
            // shallow water) at the speed it rises, instead of hovering where it walked in
            velocity.Y = -MathF.Min(RiseSpeed, (band - depth) / MathF.Max(dt, 1e-6f));
        }
        if (input.Y == -1f) Dive(water);
    }

    void Dive(PlayerCheckWater water)
    {
        velocity.Y = -DiveSpeed;
        water.isUnderWater = true;
        allowUnderSwimming = false;
        // a dive soon after the last one waits its own half second
        CancelInvoke(nameof(AllowUnderSwimming));
        Invoke(nameof(AllowUnderSwimming), DiveLockTime);
    }

    /// <summary>Ends a dive's first sinking: from now on the vertical buttons move the character under water.</summary>
    public void AllowUnderSwimming() => allowUnderSwimming = true;
}
