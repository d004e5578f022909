// What an endurance run on one level saw: how long it ran, how often the run ended and went on, the most scene
// objects at the start and at most at once, how far into the level the player got (a share of its width), the managed heap after the warm-up and at its highest since, every fault, and the x of every death.
namespace Lightless.Game.Dev;

public sealed record EnduranceReport(
    int Level, int Seed, long Frames, long Presses, int Deaths, int Continues, int Finishes, int StartObjects, int MaxObjects, float Furthest,
    long HeapAfterWarmUp, long HeapMax, IReadOnlyList<string> Faults, IReadOnlyList<float> DeathSpots)
{
    /// <summary>Growth of the managed heap over its value after the warm-up, as a share (0.05 is 5 %).</summary>
    public double HeapGrowth => HeapAfterWarmUp <= 0 ? 0 : (double)(HeapMax - HeapAfterWarmUp) / HeapAfterWarmUp;

    /// <summary>One line for a console or a test's output.</summary>
    public string Summary =>
        $"level {Level + 1} seed {Seed}: {Frames} frames, {Presses} presses, {Deaths} deaths ({Continues} continued), {Finishes} finishes, "
        + $"{Furthest * 100:0} % of the way, {StartObjects} objects at the start, at most {MaxObjects}, heap {HeapAfterWarmUp / 1024} KiB after the warm-up, at most {HeapMax / 1024} KiB "
        + $"({HeapGrowth * 100:0.0} %), {Faults.Count} faults";
}
