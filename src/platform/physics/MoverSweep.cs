// One hit of a capsule mover's sweep.
using System.Numerics;

namespace Lightless.Platform.Physics;

/// <summary>A hit of a mover's sweep: the collider, the point, the normal towards the mover and the distance.</summary>
internal readonly record struct MoverSweep(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
