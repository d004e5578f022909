// One Jitter2 body and the colliders it carries: a static collider's own body, a rigid body's
// body (its colliders and those of children without a rigid body of their own), or a capsule
// mover's upright capsule. The body's frame sits at the centre of mass; Offset maps it back to
// the owning object's origin.
using System.Numerics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Lightless.Platform.Physics;

using Lightless.Platform.Core;

internal enum BodyKind { Static, Rigid, Mover }

internal sealed class BodyEntry
{
    public BodyEntry(BodyKind kind, SceneObject owner, JitterBody body)
    {
        Kind = kind;
        Owner = owner;
        OwnerTransform = owner.Transform;
        Body = body;
        body.Tag = this;
    }

    public BodyKind Kind { get; }
    public SceneObject Owner { get; }

    // Kept at hand: the sync reads it for every body every step.
    public readonly Transform OwnerTransform;
    public JitterBody Body { get; }

    /// <summary>Colliders on child objects, whose shapes must follow those objects.</summary>
    public bool HasChildColliders;
    public readonly List<Collider> Colliders = new(1);

    /// <summary>The rigid body component of a Rigid entry.</summary>
    public RigidBody? RigidBody;

    /// <summary>The mover of a Mover entry.</summary>
    public CapsuleMover? Mover;

    /// <summary>The body frame's origin in the owner's rotated frame (the centre of mass for rigid bodies).</summary>
    public Vector3 Offset;

    /// <summary>The owner's transform version the body was last placed from (or wrote).</summary>
    public int SyncedVersion = int.MinValue;
    public Vector3 SyncedScale;

    /// <summary>Depth in the scene hierarchy, so parents write their poses before their children.</summary>
    public int Depth;

    public bool Dirty;
    public bool Removed;

    /// <summary>Placed, rebuilt or changed since the last contact gathering: its trigger pairs are looked for again.</summary>
    public bool Touched;

    /// <summary>The contact step in which its colliders last looked for trigger pairs, and the body's pose then.</summary>
    public int ProbedStep;
    public JVector ProbedPosition;
    public JQuaternion ProbedOrientation;

    /// <summary>A planar collider's body: kept at z = 0 and turned only about z.</summary>
    public bool Planar;

    /// <summary>Moves under physics: a dynamic rigid body.</summary>
    public bool IsDynamic => Kind == BodyKind.Rigid && RigidBody is { IsKinematic: false };

    /// <summary>Can move in the world on its own account (rigid bodies and movers), which makes trigger contacts count.</summary>
    public bool IsMovable => Kind != BodyKind.Static;

    /// <summary>The world pose of the body frame for the owner's current transform.</summary>
    public void FramePose(out Vector3 position, out Quaternion rotation)
    {
        var t = OwnerTransform;
        if (Kind == BodyKind.Mover)
        {
            rotation = Quaternion.Identity;
            position = t.Position + Offset;
            return;
        }
        if (Planar)
        {
            var p = t.Position;
            rotation = JitterMath.Settled(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t.EulerAngles.Z * Mathx.Deg2Rad));
            position = new Vector3(p.X, p.Y, 0f);
            return;
        }
        rotation = JitterMath.Settled(t.Rotation);
        position = t.Position + Vector3.Transform(Offset, rotation);
    }
}
