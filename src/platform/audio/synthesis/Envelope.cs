// Attack, decay, sustain, release: the loudness shape of a layer over one note. Attack rises in a
// straight line; decay and release fall along a squared curve, which sounds closer to a struck or
// plucked body than a straight fall.
namespace Lightless.Platform.Audio.Synthesis;

/// <summary>A loudness envelope; times in seconds, sustain as a level from 0 to 1.</summary>
internal sealed class Envelope
{
    public float Attack = 0.005f;
    public float Decay = 0.1f;
    public float Sustain = 1f;
    public float Release = 0.05f;

    /// <summary>The level at a time while the note is held (before its release).</summary>
    public float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t >= Decay) return Sustain;
        float u = 1f - t / Decay;
        return Sustain + (1f - Sustain) * u * u;
    }

    /// <summary>The level at a time after a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate, float levelAtGate)
    {
        if (t < gate) return Held(t);
        t -= gate;
        if (t >= Release) return 0f;
        float u = 1f - t / Release;
        return levelAtGate * u * u;
    }
}
