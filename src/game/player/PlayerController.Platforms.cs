// Standing on things that move: the carrier step, which turns the player with the yaw of what it
// stands on and measures the carrier's displacement (DeltaPos, read by the ground check), and the
// stand-on notification of the ground object. The position itself is carried by
// PlayerDetectMovingPlatform or by parenting.
using System.Numerics;
using Lightless.Platform.Core;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    /// <summary>A carrier moving further than this in one tick is not followed.</summary>
    const float MaxCarrierStep = 3f;

    partial void UpdatePositionOnMovableObject(Transform? target)
    {
        if (target is null)
        {
            m_CurrentTarget = null;
            return;
        }
        if (target != m_CurrentTarget)
        {
            // a new carrier starts from rest, so switching carriers never throws the player
            m_CurrentTarget = target;
            DeltaPos = Vector3.Zero;
            DeltaYAngle = 0f;
        }
        else
        {
            var pos = target.Position;
            var delta = pos - m_LastGroundPos;
            float yaw = target.EulerAngles.Y;
            DeltaYAngle = yaw - m_LastAngle;
            var me = Transform.Position;
            var d = new Vector3(me.X - pos.X, 0f, me.Z - pos.Z);
            float r = d.Length();
            var n = r > 0.00001f ? d / r : Vector3.Zero;
            // signed angle from world forward to n about world up
            float phi = n == Vector3.Zero ? 0f : MathF.Acos(Mathx.Clamp(n.Z, -1f, 1f)) * Mathx.Rad2Deg * (n.X < 0f ? -1f : 1f);
            float theta = (phi + DeltaYAngle) * Mathx.Deg2Rad;
            float a = DeltaYAngle * Mathx.Deg2Rad;
            float sx = n.Z > 0f ? MathF.Abs(MathF.Cos(theta)) : -MathF.Abs(MathF.Cos(theta));
            float sz = n.X > 0f ? -MathF.Abs(MathF.Sin(theta)) : MathF.Abs(MathF.Sin(theta));
            delta.X += r * sx * a;
            delta.Z += r * sz * a;
            DeltaPos = delta;
        }
        if (DeltaPos.Length() > MaxCarrierStep) DeltaPos = Vector3.Zero;
        // the capsule stays upright whatever the object's turn, so turning it about its own axis
        // needs no switching of the collider (which would leave and rejoin the world, and every
        // trigger volume the player stands in, each tick on a turning carrier)
        if (DeltaYAngle != 0f) Transform.Rotate(Vector3.UnitY, DeltaYAngle);
        m_LastGroundPos = target.Position;
        m_LastAngle = Mathx.WrapDegrees(target.EulerAngles.Y);
    }

    partial void CheckStandOnEvent()
    {
        if (groundHit.Collider is null) return;
        var ground = groundHit.SceneObject;
        if (ground is null || ground.IsDestroyed) return;
        var list = ground.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not IPlayerStandOn standOn || !list[i].Enabled) continue;
            standOn.OnPlayerStandOn();
            return;
        }
    }
}
