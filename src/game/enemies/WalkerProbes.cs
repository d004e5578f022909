// The probes the walking enemies (melee and shooting) share: the capsule swept ahead of the upper
// body (look-ahead and wall check), the ray down just ahead of the feet (ledge check) and the sphere
// cast down onto the ground.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Enemies;

internal static class WalkerProbes
{
    /// <summary>A capsule from the middle of the body to the top, swept along x towards the walking direction.</summary>
    public static bool CastAhead(CapsuleMover mover, int horizontalInput, float distance, LayerMask layers, out RaycastHit hit)
    {
        var position = mover.Transform.Position;
        var point1 = position + Vector3.UnitY * (mover.Height * 0.5f);
        var point2 = position + Vector3.UnitY * (mover.Height - mover.Radius);
        var direction = new Vector3(horizontalInput <= 0 ? -1f : 1f, 0f, 0f);
        return mover.Engine.Physics.CapsuleCast(point1, point2, mover.Radius, direction, out hit, distance, layers);
    }

    /// <summary>Whether there is anything under a point just ahead of the feet, within the depth.</summary>
    public static bool GroundAhead(CapsuleMover mover, bool facingRight, float depth)
    {
        var from = mover.Transform.Position + new Vector3(0f, 0.5f, 0f) + new Vector3(facingRight ? 1f : -1f, 0f, 0f) * (mover.Radius * 1.1f);
        return mover.Engine.Physics.Raycast(from, -Vector3.UnitY, out _, depth);
    }

    /// <summary>Grounded when a sphere cast from a unit above the feet finds ground within the skin width of them.</summary>
    public static bool CheckGround(CapsuleMover mover, LayerMask layerAsGround, out RaycastHit groundHit)
    {
        var position = mover.Transform.Position;
        bool grounded = mover.Engine.Physics.SphereCast(position + Vector3.UnitY, mover.Radius * 0.9f, -Vector3.UnitY, out groundHit, 1f, layerAsGround)
            && position.Y - groundHit.Point.Y <= mover.SkinWidth + 0.01f;
        if (!grounded) groundHit = default;
        return grounded;
    }

    /// <summary>The motion of a walker on the ground: along the slope's surface when the ground is not level.</summary>
    public static Vector2 Motion(Vector2 velocity, bool grounded, in RaycastHit groundHit)
    {
        var normal = groundHit.Normal;
        if (grounded && normal != Vector3.UnitY && normal != Vector3.Zero)
            return velocity.X * new Vector2(normal.Y, -normal.X);
        return velocity;
    }
}
