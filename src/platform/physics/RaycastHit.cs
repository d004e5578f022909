// The record of one cast hit: where, which surface and which collider.
using System.Numerics;

namespace Lightless.Platform.Physics;

using Lightless.Platform.Core;

/// <summary>A hit of a ray, line or shape cast.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit; null in an empty record.</summary>
    public Collider? Collider { get; }

    /// <summary>The world point of contact on the hit collider.</summary>
    public Vector3 Point { get; }

    /// <summary>The hit surface's normal, pointing back towards the cast.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the ray or shape travelled before the hit.</summary>
    public float Distance { get; }

    public SceneObject? SceneObject => Collider?.SceneObject;
    public Transform? Transform => Collider?.Transform;

    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public RigidBody? RigidBody => Collider?.AttachedRigidBody;
}
