// A finished run of a level as the level-complete panel shows it: its time and coins, and the
// record that stood before it (null on a first finish).
namespace Lightless.Game.GameFlow;

/// <summary>A finished run's game seconds and coins, with the level's record before it.</summary>
public readonly record struct LevelResult(float Seconds, int CoinsFound, int CoinsTotal, LevelRecord? Before)
{
    /// <summary>The run beat the time that stood, or set the first one.</summary>
    public bool NewBestTime => Before is not { } b || Seconds < b.BestSeconds;
}
