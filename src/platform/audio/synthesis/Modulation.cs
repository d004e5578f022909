namespace Lightless.Platform.Audio.Synthesis;

/// <summary>A slow sine wobble: vibrato (depth in semitones) or tremolo (depth as a fraction of loudness).</summary>
internal sealed class Modulation
{
    public float Rate = 5f;
    public float Depth;
    public float Delay;
}
