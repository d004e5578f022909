// The measured figures of one level for the campaign table in docs/LEVELS.md, taken on the
// headless host: its place, the mechanics its file places, its length from the spawn to the finish
// along x, the time its finish script takes, the deaths of "first-time" runs (the finish script
// with every beat moved by a seeded random number of frames, a new player's imprecision) and where
// the random-input endurance runs die. A spot is told by its section: the checkpoints behind it.
using System.Globalization;
using System.Text.RegularExpressions;
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Platform.Hosting;
using Lightless.Platform.Input;

namespace Lightless.Game.Dev;

/// <summary>How one first-time trial ended: finished, died in a section (checkpoints behind the spot), or neither in the script's time; and the x and section it ended in.</summary>
public sealed record TrialEnd(bool Finished, int? DeathSection, float EndX = float.NaN, int EndSection = 0);

public sealed partial record LevelFigures(
    int Number, string Place, IReadOnlyList<string> Mechanics, float Length, int Checkpoints,
    float? FinishSeconds, IReadOnlyList<TrialEnd> Trials, int JitterFrames, long RandomFrames, IReadOnlyList<int> RandomDeathSections)
{
    /// <summary>What each placed template stands for in the table; templates not named are scenery, ground or pickups.</summary>
    public static readonly IReadOnlyList<(string Template, string Mechanic)> MechanicOf = new[]
    {
        ("Pit", "drops"), ("HazardStrand", "live wires"), ("JumpZone", "jump rings"), ("Bat", "bat"),
        ("StreetDrop", "street drops"), ("Handgun", "gun"), ("Ledge", "ledges"), ("Ladder", "ladders"),
        ("Elevator", "lifts"), ("Gate", "gates"), ("FallingPlatform", "falling platforms"), ("PathPlatform", "moving platforms"),
        ("RotatingPlatform", "turning bridges"), ("FireJet", "fire jets"), ("Spring", "springs"), ("Fan", "fans"),
        ("LaserSequence", "lasers"), ("CarryPlatform", "carry platforms"), ("Portal", "portals"), ("PullCord", "pull cords"),
        ("BlockPuzzle", "cart puzzle"), ("ShowUpBlock", "rising blocks"), ("TrolleySpark", "trolley sparks"), ("Rope", "ropes"),
        ("RopePoint", "rope rings"), ("TopPipe", "top pipes"), ("TravelPipe", "travel pipes"), ("Pendulum", "pendulums"),
        ("Spinner", "spinners"), ("Crate", "crates"), ("CratePit", "crate pits"), ("PushButton", "push buttons"),
        ("Block", "blocks"), ("MeleeGuard", "melee guards"), ("ShootingGuard", "shooting guards"), ("FlyingEnemy", "flyers"),
        ("WatchTower", "searchlights"), ("PatrolGuard", "patrols"), ("Fish", "fish"), ("FlowerMonster", "flowers"),
        ("Water", "water"), ("Conveyor", "conveyors"), ("WindZone", "wind"), ("Parachute", "parachute"),
        ("JetpackPickup", "jetpack"), ("SneakWall", "sneak walls"), ("NarrowBridge", "narrow bridges"), ("SlideSlope", "slide slopes"),
    };

    [GeneratedRegex(@"template:\s*(?:level/)?([A-Za-z]+)", RegexOptions.CultureInvariant)]
    private static partial Regex TemplateName();

    /// <summary>The mechanics a level file places, in the table's order of <see cref="MechanicOf"/>.</summary>
    public static List<string> MechanicsIn(string levelFileText)
    {
        var placed = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in TemplateName().Matches(levelFileText)) placed.Add(m.Groups[1].Value);
        return MechanicOf.Where(e => placed.Contains(e.Template)).Select(e => e.Mechanic).Distinct().ToList();
    }

    /// <summary>A press of a key this soon after letting it go (a double tap) is one gesture with the press before.</summary>
    public const float RepeatWithin = 0.25f;

    /// <summary>
    /// The script with every beat (a press and the release that ends it, moved together; a press within
    /// <see cref="RepeatWithin"/> of letting the same key go moves with the beat before, as one gesture)
    /// moved by a whole number of frames drawn from −<paramref name="frames"/> to +<paramref name="frames"/>;
    /// the same seed moves it alike.
    /// </summary>
    public static InputScript Jittered(InputScript script, int frames, int seed)
    {
        var random = new Random(seed);
        var moved = new InputScript { Description = script.Description, TimeLimit = script.TimeLimit };
        foreach (var (action, key) in script.Actions) moved.Bind(action, key);
        var open = new Dictionary<string, int>(StringComparer.Ordinal);
        var letGo = new Dictionary<string, (float Time, int By)>(StringComparer.Ordinal);
        foreach (var e in script.Events)
        {
            int by;
            if (e.Press)
            {
                by = letGo.TryGetValue(e.Action, out var last) && e.Time - last.Time <= RepeatWithin ? last.By : random.Next(-frames, frames + 1);
                open[e.Action] = by;
            }
            else
            {
                if (!open.Remove(e.Action, out by)) by = 0;
                letGo[e.Action] = (e.Time, by);
            }
            moved.Add(MathF.Max(0f, e.Time + by * HeadlessHost.FrameTime), e.Action, e.Press);
        }
        return moved;
    }

    /// <summary>The section of a spot: how many of the (sorted) checkpoint positions lie at or behind it.</summary>
    public static int SectionOf(float x, IReadOnlyList<float> checkpoints)
    {
        int n = 0;
        while (n < checkpoints.Count && checkpoints[n] <= x) n++;
        return n;
    }

    /// <summary>
    /// Measures level number <paramref name="number"/> (from 1): its finish script once as written and
    /// <paramref name="trials"/> times jittered, then <paramref name="randomFrames"/> frames of endurance run.
    /// </summary>
    public static LevelFigures Measure(HeadlessHost host, int number, int trials, int jitterFrames, int seed, long randomFrames)
    {
        var engine = host.Engine;
        var file = engine.Content.PathOf($"templates/levels/Level{number.ToString(CultureInfo.InvariantCulture)}.yaml");
        var mechanics = MechanicsIn(File.ReadAllText(file));
        var scriptName = $"level{number.ToString(CultureInfo.InvariantCulture)}.finish.yaml";
        var script = InputScript.Load(engine.Content.PathOf("scripts/" + scriptName), scriptName);

        var (finished, seconds, _, _) = Play(host, number - 1, script);
        var level = GameManager.Instance?.ActiveLevel ?? throw new InvalidOperationException($"level {number} did not set up");
        string place = level.place;
        float length = level.finishPoint is { } door && level.initialSpawnPosition is { } spawn ? door.Transform.Position.X - spawn.Position.X : float.NaN;
        var checkpoints = level.SceneObject.GetComponentsInChildren<CheckpointMarker>().Select(c => c.Transform.Position.X).Order().ToList();

        var ends = new List<TrialEnd>();
        for (int t = 0; t < trials; t++)
        {
            var (won, _, died, x) = Play(host, number - 1, Jittered(script, jitterFrames, seed * 1000 + t));
            ends.Add(new TrialEnd(won, died ? SectionOf(x, checkpoints) : null, x, float.IsFinite(x) ? SectionOf(x, checkpoints) : 0));
        }

        var sections = new List<int>();
        if (randomFrames > 0)
        {
            var report = EnduranceRun.Play(host, number - 1, seed, randomFrames, warmUpFrames: randomFrames);
            sections.AddRange(report.DeathSpots.Where(float.IsFinite).Select(x => SectionOf(x, checkpoints)));
        }
        return new LevelFigures(number, place, mechanics, length, checkpoints.Count, finished ? seconds : null, ends, jitterFrames, randomFrames, sections);
    }

    // One run of a script from the level's start: whether it finished, its seconds, whether it died, and where along x it ended.
    static (bool Finished, float Seconds, bool Died, float X) Play(HeadlessHost host, int level, InputScript script)
    {
        var engine = host.Engine;
        engine.Settings.SetInt(GameManager.CurrentLevelPrefKey, level);
        engine.Scenes.LoadNow("Gameplay");
        host.Step();
        var input = engine.Input.Script ?? throw new InvalidOperationException("the engine's input is not scripted");
        var player = new InputScriptPlayer(input, script, () => host.Step());
        GameManager.State State() => GameManager.Instance?.CurrentState ?? GameManager.State.Waiting;
        player.PlayUntil(() => State() is GameManager.State.Finished or GameManager.State.GameOver);
        foreach (var key in script.Actions.Values) input.Release(key);
        float x = GameManager.Instance?.Player?.Transform.Position.X ?? float.NaN;
        return (State() == GameManager.State.Finished, player.Time, State() == GameManager.State.GameOver, x);
    }
}
