// Two colliders in contact, ordered by collider id, with the steps in which the contact began and
// was last seen: a pair seen this step and not the one before entered, one not seen this step left.
using System.Numerics;

namespace Lightless.Platform.Physics;

internal struct ContactPair
{
    public Collider A, B;

    /// <summary>For collisions: a contact point and the normal pointing from B towards A.</summary>
    public Vector3 Point, Normal;

    /// <summary>For collisions: A's velocity minus B's.</summary>
    public Vector3 RelativeVelocity;

    /// <summary>The contact step in which the pair began touching, and the last one in which it touched.</summary>
    public int FirstStep, LastStep;

    public static ulong Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;
}
