// The campaign table of docs/LEVELS.md made from measured level figures: one Markdown row per
// level in play order, each mechanic listed as first met in the first level that places it and
// as used again after, the deaths of the first-time trials and of the random runs by section.
using System.Globalization;
using System.Text;

namespace Lightless.Game.Dev;

public static class LevelTable
{
    public const string Header =
        "| # | place | first met | used again | length | finish script | first-time deaths | random-run deaths |\n"
        + "|---|---|---|---|---|---|---|---|";

    /// <summary>The header and a row per level, the levels in play order.</summary>
    public static string Markdown(IEnumerable<LevelFigures> levels)
    {
        var text = new StringBuilder(Header).Append('\n');
        var met = new HashSet<string>(StringComparer.Ordinal);
        foreach (var l in levels.OrderBy(l => l.Number))
        {
            var first = l.Mechanics.Where(m => !met.Contains(m)).ToList();
            var again = l.Mechanics.Where(met.Contains).ToList();
            met.UnionWith(first);
            text.Append(CultureInfo.InvariantCulture,
                $"| {l.Number} | {l.Place} | {List(first)} | {List(again)} | {l.Length:0} | {(l.FinishSeconds is { } s ? s.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "does not finish")} | {Trials(l)} | {Random(l)} |\n");
        }
        return text.ToString();
    }

    static string List(List<string> mechanics) => mechanics.Count == 0 ? "—" : string.Join(", ", mechanics);

    // "3 of 10: 2 at cp 2–3, 1 at cp 5–end"
    static string Trials(LevelFigures l)
    {
        var deaths = l.Trials.Where(t => t.DeathSection is not null).Select(t => t.DeathSection!.Value).ToList();
        int stuck = l.Trials.Count(t => !t.Finished && t.DeathSection is null);
        var cell = $"{deaths.Count} of {l.Trials.Count}";
        if (deaths.Count > 0) cell += ": " + Spots(deaths, l.Checkpoints, int.MaxValue);
        if (stuck > 0) cell += $"; {stuck} neither finished nor died";
        return cell;
    }

    static string Random(LevelFigures l)
    {
        if (l.RandomFrames == 0) return "not run";
        var cell = $"{l.RandomDeathSections.Count} in {l.RandomFrames} frames";
        return l.RandomDeathSections.Count == 0 ? cell : cell + ": " + Spots(l.RandomDeathSections, l.Checkpoints, 3);
    }

    // the sections with the most deaths first, at most a number of them
    static string Spots(IReadOnlyList<int> sections, int checkpoints, int most)
    {
        var bySection = sections.GroupBy(s => s).OrderByDescending(g => g.Count()).ThenBy(g => g.Key).ToList();
        var shown = bySection.Take(most).Select(g => $"{g.Count()} {Section(g.Key, checkpoints)}");
        return string.Join(", ", shown) + (bySection.Count > most ? ", …" : "");
    }

    /// <summary>The paragraph under the table saying how its figures were taken.</summary>
    public static string HowMeasured(int trials, int jitterFrames, int seed, long randomFrames) =>
        $"Measured by `dotnet run -c Release --project tools/LevelTable` (seed {seed}). Length: from the spawn to the finish door along x, in units. "
        + "Finish script: the game seconds `levelN.finish.yaml` takes to reach the door. "
        + $"First-time deaths: the finish script played {trials} times with every beat (a press and its release) moved by a seeded random whole "
        + $"number of frames from −{jitterFrames} to +{jitterFrames} (up to {jitterFrames / 60f:0.00} s early or late, a new player's imprecision); "
        + "a trial ends at its first death, counted with its section between checkpoints (\"cp 2–3\" is after the second checkpoint, before the third). "
        + $"Random-run deaths: {randomFrames} frames of the endurance tool's random presses (seed {seed}, going on from the checkpoint after a death), "
        + "the sections with the most deaths first; random presses seldom get far, so these mark the danger near the start and near each checkpoint.";

    /// <summary>A section by the checkpoints around it: "start–cp 1", "cp 2–3", "cp 5–end".</summary>
    public static string Section(int section, int checkpoints) =>
        checkpoints == 0 ? "start–end"
        : section == 0 ? "start–cp 1"
        : section >= checkpoints ? $"cp {section}–end"
        : $"cp {section}–{section + 1}";
}
