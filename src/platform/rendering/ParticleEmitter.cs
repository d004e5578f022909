// Emits camera-facing particles: a steady rate and timed bursts over a cycle, each particle with a
// random lifetime, speed, size and spin, pulled by gravity and slowed by drag, its colour running
// through a list of colours over its life. Splashes, ripples, flames, sparks, smoke and vanish
// effects are settings of this one component. The window's render system moves the particles once
// per frame after the late tick (headless they are never made); turning Emitting off stops new
// particles and lets the old ones finish.
using System.Numerics;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>A particle system with emission on and off, rate, bursts, lifetime, speed, size, gravity and colour over life.</summary>
public sealed partial class ParticleEmitter : Component
{
    /// <summary>Whether new particles are made (the emission switch); particles already out live on.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Starts the cycle again after <see cref="Duration"/>; otherwise emission ends then.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one cycle; bursts are timed within it.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts of the cycle, in time order.</summary>
    public List<ParticleBurst> Bursts { get; set; } = new();

    /// <summary>Seconds a particle lives, least and most.</summary>
    public Vector2 Lifetime { get; set; } = new(1f, 1.5f);

    /// <summary>Starting speed in world units per second, least and most.</summary>
    public Vector2 Speed { get; set; } = new(1f, 2f);

    /// <summary>Starting size in world units, least and most.</summary>
    public Vector2 Size { get; set; } = new(0.2f, 0.3f);

    /// <summary>Size at the end of life as a multiple of the starting size.</summary>
    public float EndSize { get; set; } = 1f;

    /// <summary>Turning speed of a particle in degrees per second, least and most.</summary>
    public Vector2 Spin { get; set; }

    /// <summary>World acceleration, such as (0, -9.81, 0) for falling drops.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>Radius of the sphere, cone base or ring.</summary>
    public float Radius { get; set; } = 0.1f;

    /// <summary>Half the opening angle of the cone in degrees.</summary>
    public float Angle { get; set; } = 20f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Colours evenly spread over a particle's life, first at birth, last at death.</summary>
    public Color[] ColorOverLife { get; set; } = { Color.White, Color.White.WithAlpha(0f) };

    public Blending Blend { get; set; } = Blending.Additive;

    /// <summary>The particle's picture; a soft dot when none is set.</summary>
    public Texture? Texture { get; set; }

    public int MaxParticles { get; set; } = 400;

    /// <summary>Particles stay where they were emitted when the object moves; off carries them along.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>Still making particles: emitting, and looping or within the first cycle.</summary>
    public bool IsEmitting => Emitting && (Looping || _cycleTime < Duration);

    /// <summary>Emitting or with particles still out.</summary>
    public bool IsAlive => IsEmitting || _count > 0;

    /// <summary>Switches emission on and starts the cycle again (bursts fire again).</summary>
    public void Play()
    {
        Emitting = true;
        RestartCycle();
    }

    /// <summary>Switches emission off; with clear the particles out vanish too.</summary>
    public void Stop(bool clear = false)
    {
        Emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>The colour over life at an age fraction from 0 to 1.</summary>
    public Color ColorAt(float age)
    {
        var keys = ColorOverLife;
        if (keys.Length == 0) return Color.White;
        if (keys.Length == 1) return keys[0];
        float x = Mathx.Clamp01(age) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], x - i);
    }

    protected internal override void OnEnabled()
    {
        RestartCycle();
        // the path is built once: an effect shown and hidden again and again (a trap's warning)
        // restarts from the same seed without making its path anew
        if (_seed == 0) _seed = SeedFrom(SceneObject.Path);
        _random = _seed;
        Engine.GetSystem<RenderWorld>()?.Emitters.Add(this);
    }

    protected internal override void OnDisabled()
    {
        Engine.GetSystem<RenderWorld>()?.Emitters.Remove(this);
        Clear();
    }
}
