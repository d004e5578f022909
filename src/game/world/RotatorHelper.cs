// Spins its object about one of its own axes: mill sails, blades, a spinning arm that kills.
using System.Numerics;
using Lightless.Platform.Core;

namespace Lightless.Game.World;

public sealed class RotatorHelper : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 100f;
    /// <summary>The axis in the object's own space.</summary>
    public Vector3 rotateVector = new(0f, 0f, 1f);

    protected override void Tick()
    {
        if (rotateVector.LengthSquared() < Mathx.Epsilon) return;
        Transform.Rotate(Vector3.Normalize(rotateVector), rotateSpeed * Engine.Time.DeltaTime);
    }
}
