// Turns its object about one of its own axes at a steady speed of game time: spinning pickups,
// orbiting lights and trails in the sample scene. It changes only the local rotation.
using System.Numerics;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>Turns its object steadily about a local axis.</summary>
public sealed class Spinner : Component
{
    /// <summary>The local axis turned about.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Degrees per second of game time; negative turns the other way.</summary>
    public float Speed { get; set; } = 90f;

    protected internal override void Tick()
    {
        if (Axis.LengthSquared() < Mathx.Epsilon) return;
        Transform.Rotate(Axis, Speed * Engine.Time.DeltaTime);
    }
}
