// Spins its object about the world's vertical axis through its own position: a turning sign, a
// turnstile of arms in a mill.
using System.Numerics;
using Lightless.Platform.Core;

namespace Lightless.Game.World;

public sealed class RotateAround : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 100f;

    protected override void Tick() => Transform.RotateAround(Transform.Position, Vector3.UnitY, speed * Engine.Time.DeltaTime);
}
