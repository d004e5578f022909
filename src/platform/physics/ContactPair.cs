// Two colliders in contact during one physics step, ordered by collider id.
using System.Numerics;

namespace Lightless.Platform.Physics;

internal struct ContactPair
{
    public Collider A, B;

    /// <summary>For collisions: a contact point and the normal pointing from B towards A.</summary>
    public Vector3 Point, Normal;

    /// <summary>For collisions: A's velocity minus B's.</summary>
    public Vector3 RelativeVelocity;

    public static ulong Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;
}
