namespace Lightless.Platform.Audio.Synthesis;

/// <summary>A stretch of music: a number of steps and the tracks that play over them.</summary>
internal sealed class Pattern
{
    public int Steps;
    public readonly List<PatternTrack> Tracks = new();
}
