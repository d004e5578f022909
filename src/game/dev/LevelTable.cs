// The campaign table of docs/LEVELS.md made from measured level figures: one Markdown row per
// level in play order, each mechanic listed as first met in the first level that places it and
// as used again after, the deaths of the first-time trials and of the random runs by section.
using System.Globalization;
using System.Text;

namespace Lightless.Game.Dev;

public static class LevelTable
{
    public const string Header =
        "| # | place | first met | used again | length | finish script | first-time deaths | deaths to the door | random-run deaths |\n"
        + "|---|---|---|---|---|---|---|---|---|";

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
                $"| {l.Number} | {l.Place} | {List(first)} | {List(again)} | {l.Length:0} | {(l.FinishSeconds is { } s ? s.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "does not finish")} | {Trials(l)} | {ToTheDoor(l)} | {Random(l)} |\n");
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
        if (stuck > 0) cell += $"; {stuck} lost the way";
        return cell;
    }

    /// <summary>
    /// The deaths a first-time player is expected to have on the way to the door, from the trials: each
    /// section dies with the share of the trials reaching it that died in it, and is tried again until
    /// passed (p / (1 − p) deaths); null when no trial reached the door, so some section was never passed.
    /// </summary>
    public static double? ExpectedDeaths(IReadOnlyList<TrialEnd> trials, int checkpoints)
    {
        double sum = 0;
        for (int s = 0; s <= checkpoints; s++)
        {
            int reached = trials.Count(t => t.Finished || t.EndSection >= s);
            int died = trials.Count(t => t.DeathSection == s);
            if (reached == 0) return null;
            if (died == reached) return null;
            double p = (double)died / reached;
            sum += p / (1 - p);
        }
        return sum;
    }

    static string ToTheDoor(LevelFigures l) =>
        l.Trials.Count == 0 ? "not run"
        : ExpectedDeaths(l.Trials, l.Checkpoints) is { } e ? e.ToString("0.0", CultureInfo.InvariantCulture)
        : "no trial passed every section";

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
        + $"First-time deaths: the finish script played {trials} times with every beat (a press and its release, a double tap as one) moved by a seeded random whole "
        + $"number of frames from −{jitterFrames} to +{jitterFrames} (up to {jitterFrames / 60f:0.00} s early or late, a new player's imprecision); "
        + "a trial ends at its first death, counted with its section between checkpoints (\"cp 2–3\" is after the second checkpoint, before the third); "
        + "one that neither dies nor finishes in the script's time \"lost the way\" (a missed beat that is safe, such as a ledge not caught, leaves the rest of the script playing out of step). "
        + "Deaths to the door: what the trials make of a player who goes on from the checkpoint after each death, each section between checkpoints "
        + "dying with the share of the trials that reached it and died there (p), and tried until passed (p / (1 − p) deaths), summed over the sections. "
        + $"Random-run deaths: {randomFrames} frames of the endurance tool's random presses (seed {seed}, going on from the checkpoint after a death), "
        + "the sections with the most deaths first; random presses seldom get far, so these mark the danger near the start and near each checkpoint.";

    /// <summary>A section by the checkpoints around it: "start–cp 1", "cp 2–3", "cp 5–end".</summary>
    public static string Section(int section, int checkpoints) =>
        checkpoints == 0 ? "start–end"
        : section == 0 ? "start–cp 1"
        : section >= checkpoints ? $"cp {section}–end"
        : $"cp {section}–{section + 1}";
}
