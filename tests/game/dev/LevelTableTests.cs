// The campaign table's measuring: which placed templates count as mechanics, the first-time
// trials' jitter (a beat's press and release move together, within the bound, alike for a seed),
// sections between checkpoints, and the rows (a mechanic is first met once, then used again).
using Lightless.Game.Dev;
using Lightless.Platform.Input;

namespace Lightless.Tests.Game.Dev;

public class LevelTableTests
{
    [Theory]
    [InlineData("- { template: level/Slab.crate, from: 1, to: 2, top: 1 }", "")]
    [InlineData("- { template: level/Pit, position: [27, 0, 0] }\n- template: level/Pit", "drops")]
    [InlineData("- { template: level/Ledge.stone, from: 1, to: 3, top: 2 }\n- { template: JumpZone, position: [1, 2, 0] }", "jump rings, ledges")]
    [InlineData("- { template: level/RopePoint }\n- { template: level/Rope }\n- { template: level/CratePit }", "ropes, rope rings, crate pits")]
    public void MechanicsIn_CountsTheMechanicTemplatesOnce_InTheTablesOrder(string file, string expected) =>
        Assert.Equal(expected, string.Join(", ", LevelFigures.MechanicsIn(file)));

    static InputScript Script()
    {
        var s = InputScript.Parse("actions: { right: RightArrow, jump: Space }\nevents:\n  - [0.5, press, right]\n  - [2, tap, jump, 0.4]\n  - [3, tap, jump, 0.08]\n  - [4, tap, jump, 0.4]\n  - [9, release, right]\n");
        return s;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(6, 1)]
    [InlineData(6, 2)]
    [InlineData(8, 77)]
    public void Jittered_MovesEachPressWithItsRelease_WithinTheBound_AlikeForASeed(int frames, int seed)
    {
        var script = Script();
        var moved = LevelFigures.Jittered(script, frames, seed);
        var again = LevelFigures.Jittered(script, frames, seed);
        Assert.Equal(moved.Events, again.Events);
        Assert.Equal(script.TimeLimit, moved.TimeLimit);
        // each jump keeps its hold, so a tap stays a short or a full jump
        var holds = (InputScript s) => s.Events.Where(e => e.Action == "jump").Chunk(2).Select(p => MathF.Round(p[1].Time - p[0].Time, 3)).ToList();
        Assert.Equal(holds(script), holds(moved));
        float bound = frames / 60f + 1e-4f;
        foreach (var (a, b) in script.Events.Where(e => e.Action == "jump").Zip(moved.Events.Where(e => e.Action == "jump")))
            Assert.InRange(b.Time - a.Time, -bound, bound);
        if (frames == 0) Assert.Equal(script.Events, moved.Events);
    }

    [Fact]
    public void Jittered_OtherSeeds_MoveTheBeatsOtherwise()
    {
        var a = LevelFigures.Jittered(Script(), 6, 1).Events.Select(e => e.Time);
        var b = LevelFigures.Jittered(Script(), 6, 2).Events.Select(e => e.Time);
        Assert.NotEqual(a, b);
    }

    [Theory]
    [InlineData(-5f, 0, "start–cp 1")]
    [InlineData(10f, 1, "cp 1–2")]
    [InlineData(29.9f, 2, "cp 2–3")]
    [InlineData(30f, 3, "cp 3–end")]
    [InlineData(200f, 3, "cp 3–end")]
    public void SectionOf_CountsTheCheckpointsAtOrBehindTheSpot(float x, int section, string name)
    {
        var checkpoints = new[] { 10f, 20f, 30f };
        Assert.Equal(section, LevelFigures.SectionOf(x, checkpoints));
        Assert.Equal(name, LevelTable.Section(section, checkpoints.Length));
    }

    // a section that kills p of those reaching it costs p / (1 − p) deaths; one that kills all who reach it, or one no trial reaches, has no figure
    [Theory]
    [InlineData("F,F,F,F", 0.0)]
    [InlineData("0,F,F,F", 0.3333)]
    [InlineData("0,0,F,F,1,F", 0.5 + 0.3333)]
    [InlineData("0,0", -1.0)]
    [InlineData("L0,L0", -1.0)]
    public void ExpectedDeaths_SumsTheRetriesOfEachSection(string ends, double expected)
    {
        var trials = ends.Split(',').Select(e => e == "F" ? new TrialEnd(true, null, 0f, 1)
            : e[0] == 'L' ? new TrialEnd(false, null, 0f, e[1] - '0')
            : new TrialEnd(false, e[0] - '0', 0f, e[0] - '0')).ToList();
        var deaths = LevelTable.ExpectedDeaths(trials, checkpoints: 1);
        if (expected < 0) Assert.Null(deaths);
        else Assert.Equal(expected, deaths!.Value, 3);
    }

    [Fact]
    public void Markdown_ListsAMechanicAsFirstMetOnce_AndTheDeathsBySection()
    {
        var trials = new[] { new TrialEnd(true, null, 236f, 4), new TrialEnd(false, 2, 25f, 2), new TrialEnd(false, 2, 26f, 2), new TrialEnd(false, 0, 3f, 0), new TrialEnd(false, null, 40f, 3) };
        var levels = new[]
        {
            // out of order on purpose: the rows follow the levels' numbers
            new LevelFigures(2, "The bank", new[] { "drops", "ropes" }, 300f, 4, null, trials, 6, 1000, new[] { 1, 1, 4 }),
            new LevelFigures(1, "The yard", new[] { "drops" }, 236.4f, 2, 59.33f, new[] { new TrialEnd(true, null) }, 6, 0, Array.Empty<int>()),
        };
        var rows = LevelTable.Markdown(levels).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, rows.Length);
        Assert.Equal("| 1 | The yard | drops | — | 236 | 59.3 s | 0 of 1 | 0.0 | not run |", rows[2]);
        Assert.Equal("| 2 | The bank | ropes | drops | 300 | does not finish | 3 of 5: 2 cp 2–3, 1 start–cp 1; 1 lost the way | 1.3 | 3 in 1000 frames: 2 cp 1–2, 1 cp 4–end |", rows[3]);
    }
}
