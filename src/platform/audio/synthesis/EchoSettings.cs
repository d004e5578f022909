namespace Lightless.Platform.Audio.Synthesis;

/// <summary>A feedback delay: repeats every <see cref="Delay"/> seconds, each <see cref="Feedback"/> times the last.</summary>
internal sealed class EchoSettings
{
    public float Delay = 0.25f;
    public float Feedback = 0.35f;
    public float Mix = 0.3f;

    /// <summary>Seconds until the repeats fall below about -60 dB.</summary>
    public float Tail => Feedback <= 0.001f ? Delay : Delay * MathF.Min(40f, MathF.Log(0.001f) / MathF.Log(Feedback));
}
