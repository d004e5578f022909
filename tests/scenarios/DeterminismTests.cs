// The game plays the same way every time: each level's finish script is played twice on fresh
// engines, and the hash of every object's position, rotation and active flag, taken each second of
// the run, must agree between the two and with the hash committed for that level in
// tests/fixtures/determinism.txt, so a change of behaviour nobody meant is caught. A new level is
// one row below and one line in the file; after a change of behaviour that was meant, regenerate
// every row with:
//   LIGHTLESS_UPDATE_HASHES=1 dotnet test tests/Lightless.Tests.csproj --filter DeterminismTests
using Lightless.Game.GameFlow;
using Lightless.Game.Replay;
using Lightless.Tests.Support;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

public class DeterminismTests(ITestOutputHelper output)
{
    const string UpdateVariable = "LIGHTLESS_UPDATE_HASHES";
    static readonly string HashFile = Path.Combine(RepoPaths.Root, "tests", "fixtures", "determinism.txt");

    [Theory]
    [InlineData("level1.finish")]
    [InlineData("level2.finish")]
    [InlineData("level3.finish")]
    [InlineData("level4.finish")]
    [InlineData("level5.finish")]
    [InlineData("level6.finish")]
    [InlineData("level7.finish")]
    [InlineData("level8.finish")]
    [InlineData("level9.finish")]
    [InlineData("level10.finish")]
    [InlineData("level11.finish")]
    [InlineData("level12.finish")]
    public void FinishScript_PlayedTwice_GivesTheSameHashesAsCommitted(string script)
    {
        int level = LevelScripts.IndexOf(script);
        var first = HashRun(level, script, out int samples, out int objects, out long bytes);
        var second = HashRun(level, script, out _, out _, out _);
        output.WriteLine($"{script}: {first} over {samples} samples of up to {objects} objects; the recorded replay is {bytes} bytes");
        Assert.True(first == second, $"{script}: two runs of the same script gave {first} and {second}");

        var committed = ReadHashes();
        if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
        {
            committed[script] = first;
            WriteHashes(committed);
            return;
        }
        Assert.True(committed.TryGetValue(script, out var expected),
            $"{script} has no committed hash; if its behaviour is as meant, run {UpdateVariable}=1 dotnet test tests/Lightless.Tests.csproj --filter DeterminismTests");
        Assert.True(expected == first,
            $"{script}: the run hashes to {first}, the committed hash is {expected}; if the change is meant, run {UpdateVariable}=1 dotnet test tests/Lightless.Tests.csproj --filter DeterminismTests");
    }

    // One run from a fresh engine: the scene is hashed after every 60th frame (each second) until the level is finished.
    static string HashRun(int level, string script, out int samples, out int objects, out long replayBytes)
    {
        using var run = new LevelRun(level, countSounds: false, record: true);
        var engine = run.Front.Engine;
        var hash = new SceneStateHash();
        int frames = 0, count = 0, most = 0;
        bool finished = run.PlayUntil(script, GameManager.State.Finished, _ =>
        {
            if (++frames % 60 != 0) return;
            int before = hash.Objects;
            hash.Add(engine);
            most = Math.Max(most, hash.Objects - before);
            count++;
        });
        Assert.True(finished, $"{script} ended in {run.Game.CurrentState}");
        hash.Add(engine);
        samples = count + 1;
        objects = most;
        var recorder = RunRecorder.Current!;
        recorder.EndIfOver();
        replayBytes = System.Text.Encoding.UTF8.GetByteCount(recorder.LastRun!.ToText());
        return hash.Value;
    }

    static Dictionary<string, string> ReadHashes()
    {
        var hashes = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(HashFile)) return hashes;
        foreach (var line in File.ReadAllLines(HashFile))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2) hashes[parts[0]] = parts[1];
        }
        return hashes;
    }

    static void WriteHashes(Dictionary<string, string> hashes)
    {
        var lines = new List<string>
        {
            "# Hashes of every object's position, rotation and active flag, each second of each level's finish script",
            "# (tests/scenarios/DeterminismTests). After a change of behaviour that was meant, regenerate them with:",
            $"#   {UpdateVariable}=1 dotnet test tests/Lightless.Tests.csproj --filter DeterminismTests",
        };
        lines.AddRange(hashes.OrderBy(h => h.Key, StringComparer.Ordinal).Select(h => $"{h.Key} {h.Value}"));
        File.WriteAllLines(HashFile, lines);
    }
}
