// The particles of an emitter: made by rate and bursts, moved and aged each frame, kept in one
// array that is reused, so a running emitter allocates nothing.
using System.Numerics;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

public sealed partial class ParticleEmitter
{
    internal struct Particle
    {
        /// <summary>
        /// Position and Velocity are in world space when WorldSpace is on, otherwise in the
        /// emitter's own space.
        /// </summary>
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float Spin;
    }

    /// <summary>
    /// Only the first _count entries are live, in no lasting order, since a dead one is overwritten
    /// by the last.
    /// </summary>
    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    float _cycleTime;
    /// <summary>
    /// The fraction of a particle the rate still owes, carried to the next frame.
    /// </summary>
    float _rateCarry;
    int _nextBurst;
    /// <summary>
    /// Must not be zero: xorshift would then return zero forever.
    /// </summary>
    uint _random = 1;
    /// <summary>
    /// Zero means not yet worked out, which SeedFrom never returns.
    /// </summary>
    uint _seed;

    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Emits a number of particles at once, whether or not emission is on.</summary>
    public void Emit(int count)
    {
        // A full array drops the rest of the request; nothing is queued for later.
        EnsureCapacity();
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    void RestartCycle()
    {
        _cycleTime = 0f;
        _rateCarry = 0f;
        _nextBurst = 0;
    }

    // One frame: age and move the particles, then make the new ones of this stretch of the cycle.
    internal void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        EnsureCapacity();
        // Gravity is given in world space, so particles kept in the emitter's space need it turned
        // into that space.
        var gravity = WorldSpace ? Gravity : Transform.InverseTransformDirection(Gravity);
        // Clamped so that strong drag on a long frame stops a particle instead of reversing it:
        // drag 4 over 0.5 s would give -1.
        float keep = MathF.Max(0f, 1f - Drag * deltaTime);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and i stays put because that one has not
                // been aged yet this frame.
                p = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * deltaTime) * keep;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += p.Spin * deltaTime;
            i++;
        }
        if (!IsEmitting) return;

        float before = _cycleTime;
        _cycleTime += deltaTime;
        var bursts = Bursts;
        while (_nextBurst < bursts.Count && bursts[_nextBurst].Time <= _cycleTime) Emit(bursts[_nextBurst++].Count);
        // A single cycle counts only the time before its end: with Duration 5, a step from 4.9 to
        // 5.1 emits for 0.1 s.
        float emitting = Looping ? deltaTime : MathF.Max(0f, MathF.Min(_cycleTime, Duration) - before);
        _rateCarry += RateOverTime * emitting;
        // At rate 10 and 0.05 s a frame, 0.5 is owed each time, so one particle comes every second
        // frame.
        int due = (int)_rateCarry;
        _rateCarry -= due;
        Emit(due);
        // Runs after the bursts, so those near the cycle's end fire before the index resets;
        // subtracting keeps the overshoot for the next cycle.
        if (Looping && Duration > 0f && _cycleTime >= Duration)
        {
            _cycleTime -= Duration;
            _nextBurst = 0;
        }
    }

    void EnsureCapacity()
    {
        int max = Math.Max(1, MaxParticles);
        // Allocates only when MaxParticles has changed; shrinking cuts off the particles beyond
        // the new end.
        if (_particles.Length == max) return;
        Array.Resize(ref _particles, max);
        _count = Math.Min(_count, max);
    }

    void Spawn()
    {
        var (position, direction) = ShapePoint();
        if (WorldSpace)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = direction * Range(Speed),
            Lifetime = MathF.Max(0.01f, Range(Lifetime)),
            Size = Range(Size),
            Rotation = Next() * 360f,
            Spin = Range(Spin),
        };
    }

    // A starting point and direction in the emitter's own space.
    (Vector3, Vector3) ShapePoint()
    {
        switch (Shape)
        {
            case EmitterShape.Sphere:
            {
                var d = OnSphere();
                // The cube root spreads particles evenly through the volume: a draw of 0.125 gives
                // half the radius, which encloses an eighth of it.
                return (d * (Radius * MathF.Cbrt(Next())), d);
            }
            case EmitterShape.Cone:
            {
                // The square root does the same for the area of the base disc.
                float a = Next() * MathF.Tau, r = Radius * MathF.Sqrt(Next());
                float cosMax = MathF.Cos(Mathx.Clamp(Angle, 0f, 180f) * Mathx.Deg2Rad);
                // An even draw of the cosine spreads directions evenly over the cap around +z; an
                // Angle of 60 draws from 0.5 to 1.
                float cos = cosMax + (1f - cosMax) * Next(), sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                float b = Next() * MathF.Tau;
                return (new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f), new Vector3(MathF.Cos(b) * sin, MathF.Sin(b) * sin, cos));
            }
            case EmitterShape.Box:
                return ((new Vector3(Next(), Next(), Next()) - new Vector3(0.5f)) * BoxSize, Vector3.UnitZ);
            case EmitterShape.Ring:
            {
                float a = Next() * MathF.Tau;
                var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                return (d * Radius, d);
            }
            default:
                return (Vector3.Zero, OnSphere());
        }
    }

    Vector3 OnSphere()
    {
        // Equal slices of height on a sphere have equal area, so an even z favours no pole.
        float z = Next() * 2f - 1f, a = Next() * MathF.Tau, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
    }

    float Range(Vector2 range) => range.X + (range.Y - range.X) * Next();

    // xorshift: particles must not draw from the engine's seeded random source, which game rules replay
    float Next()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        // The low 24 bits fit a float exactly, so the result stays below 1.
        return (x & 0xFFFFFF) / 16777216f;
    }

    static uint SeedFrom(string text)
    {
        // Hashing the characters gives the same seed for the same path in every run, which
        // string.GetHashCode does not.
        uint h = 2166136261u;
        foreach (char c in text) h = (h ^ c) * 16777619u;
        return h == 0 ? 1u : h;
    }
}
