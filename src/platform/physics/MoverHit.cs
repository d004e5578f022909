// What a capsule mover touched during a move, handed to the behaviours of the mover's object.
using System.Numerics;

namespace Lightless.Platform.Physics;

using Lightless.Platform.Core;

/// <summary>One touch of a capsule mover with a collider during a move.</summary>
public readonly struct MoverHit
{
    internal MoverHit(CapsuleMover mover, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Mover = mover;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    /// <summary>The mover that moved.</summary>
    public CapsuleMover Mover { get; }

    /// <summary>The collider touched.</summary>
    public Collider Collider { get; }

    /// <summary>The world point of the touch.</summary>
    public Vector3 Point { get; }

    /// <summary>The touched surface's normal, pointing towards the mover.</summary>
    public Vector3 Normal { get; }

    /// <summary>The direction of the whole move (the displacement given to Move, normalised).</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>The length of the whole requested move.</summary>
    public float MoveLength { get; }

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
