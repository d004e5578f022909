// Makes a pickup's look float: it rises and sinks gently around where it was placed, on a beat of
// game time (a paused game holds it). The phase follows the pickup's place along the level, so a
// row of coins ripples like a wave instead of bouncing together.
using System.Numerics;
using Lightless.Platform.Core;

namespace Lightless.Game.Combat;

public sealed class PickupBob : Behaviour
{
    /// <summary>How far it rises above and sinks below its place, world units.</summary>
    public float height = 0.08f;
    /// <summary>Beats per second.</summary>
    public float rate = 0.7f;
    /// <summary>Beats of phase per world unit along x.</summary>
    public float ripple = 0.12f;

    Vector3 _rest;
    float _phase;

    protected override void OnStart()
    {
        _rest = Transform.LocalPosition;
        _phase = Transform.Position.X * ripple;
    }

    protected override void Tick()
    {
        float s = MathF.Sin((Engine.Time.ScaledTotal * rate + _phase) * MathF.Tau);
        Transform.LocalPosition = _rest + new Vector3(0f, s * height, 0f);
    }
}
