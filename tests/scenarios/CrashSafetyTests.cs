// The stored progress when the game dies without warning. The built game plays level 2's finish
// script headless, picking up coins and finishing, and is killed (kill -9) at a random moment; what
// it leaves must read, whole, as a state it really went through, with the save before it kept as
// the backup, which the next start reads when the file itself was cut short. In process, the same
// run reads the file after every frame, as a kill at that frame would leave it: it is never more
// than the save delay (a second) behind what the game holds.
using System.Text.Json;
using Lightless.Game.GameFlow;
using Lightless.Platform.Logging;
using Lightless.Platform.Settings;
using Lightless.Tests.Support;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

public sealed class CrashSafetyTests : IDisposable
{
    const int Rounds = 30, AtOnce = 5;
    // the coins a run starts with
    const int StartCoins = 100;

    static readonly string[] ProgressKeys =
    {
        GlobalValue.SavedCoinsKey, GlobalValue.SavedLiveKey, GlobalValue.BulletsKey,
        GlobalValue.LevelHighestKey, GlobalValue.HighestLevelProgressKey, GlobalValue.CurrentPlayingLevelKey,
    };

    readonly string _root = Path.Combine(Path.GetTempPath(), "lightless-tests", "crash-" + Guid.NewGuid().ToString("N"));
    readonly ITestOutputHelper _output;

    public CrashSafetyTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_root);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    sealed record Round(int Index, int KillAfterMs, bool EndedFirst, bool Saved, int Coins, int BackupCoins, bool FromBackup, string Problem)
    {
        /// <summary>The settings file the killed game left.</summary>
        public string File { get; init; } = "";
    }

    [SkippableFact]
    public void KilledWhileProgressChanges_TheSettingsFileAlwaysReadsWhole()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "kill -9 and TMPDIR");
        var random = new Random(27);
        var delays = Enumerable.Range(0, Rounds).Select(_ => random.Next(0, 1500)).ToArray();
        var rounds = new List<Round>();
        for (int first = 0; first < Rounds; first += AtOnce)
        {
            var batch = Enumerable.Range(first, Math.Min(AtOnce, Rounds - first))
                .Select(i => Task.Run(() => KillOnce(i, delays[i]))).ToArray();
            Task.WaitAll(batch);
            rounds.AddRange(batch.Select(t => t.Result));
        }

        foreach (var r in rounds)
            _output.WriteLine($"round {r.Index}: killed {r.KillAfterMs} ms into play{(r.EndedFirst ? " (had ended)" : "")}, " +
                              (r.Saved ? $"coins {r.Coins}, backup {r.BackupCoins}{(r.FromBackup ? ", read from the backup" : "")}" : "nothing saved yet"));
        _output.WriteLine($"{rounds.Count} rounds, {rounds.Count(r => r.FromBackup)} read from the backup, {rounds.Count(r => r.Saved)} with a save");
        Assert.All(rounds, r => Assert.True(r.Problem == "", $"round {r.Index}: {r.Problem}"));
        // the moments fall while coins are being taken, not only before the first or after the end
        Assert.Contains(rounds, r => r.Saved && r.Coins > StartCoins && !r.EndedFirst);
        Assert.Contains(rounds, r => r.Saved && r.Coins == StartCoins && !r.EndedFirst);
    }

    Round KillOnce(int index, int killAfterMs)
    {
        var temp = Path.Combine(_root, $"round{index}");
        Directory.CreateDirectory(temp);
        var script = Path.Combine(RepoPaths.Content, "scripts", "level2.finish.yaml");
        int pid;
        bool ended;
        using (var game = new RunningGame(Path.Combine(temp, "player-data"), RepoPaths.Content,
                   new[] { "--play-script", script, "--headless" }, new Dictionary<string, string> { ["TMPDIR"] = temp }))
        {
            pid = game.Id;
            game.WaitForLine("playing ");
            Thread.Sleep(killAfterMs);
            ended = game.HasExited;
            if (!ended) game.Signal("KILL");
            game.WaitForExit();
        }
        // a script plays on a data folder named after its process, here under the round's TMPDIR
        var data = Path.Combine(temp, $"lightless-play-script-{pid}");
        var file = Path.Combine(data, StoredSettings.FileName);
        if (ended || !File.Exists(file)) return new Round(index, killAfterMs, ended, false, 0, 0, false, "") { File = file };
        return Check(index, killAfterMs, file) with { File = file };
    }

    static Round Check(int index, int killAfterMs, string file)
    {
        var problems = new List<string>();
        string? strict = StrictProblem(file);
        if (strict is not null) problems.Add($"the file does not parse: {strict}");
        var log = new Log { EchoToConsole = false };
        var store = new StoredSettings(file, log);
        if (log.Contains("could not be read")) problems.Add(string.Join("; ", log.Recent.Select(l => l.Text)));
        int coins = store.GetInt(GlobalValue.SavedCoinsKey, StartCoins);
        int backupCoins = coins;
        var backup = file + StoredSettings.BackupSuffix;
        if (File.Exists(backup))
        {
            if (StrictProblem(backup) is { } b) problems.Add($"the backup does not parse: {b}");
            else backupCoins = new StoredSettings(backup, new Log { EchoToConsole = false }).GetInt(GlobalValue.SavedCoinsKey, StartCoins);
        }
        // coins only grow on this run, and the backup is the save before
        if (coins < StartCoins || coins > StartCoins + 200) problems.Add($"coins {coins} is no value the run passes through");
        if (backupCoins > coins) problems.Add($"the backup holds {backupCoins} coins, more than the file's {coins}");
        // 3 once the run has finished level 2, which a fast machine does before the latest kills
        if (store.GetInt(GlobalValue.LevelHighestKey, 1) is not (1 or 2 or 3)) problems.Add($"LevelHighest {store.GetInt(GlobalValue.LevelHighestKey)}");
        return new Round(index, killAfterMs, false, true, coins, backupCoins, store.ReadFromBackup, string.Join("; ", problems));
    }

    // A disk that loses the last write whole (a power cut on a file system that keeps no journal of
    // data) leaves a file cut short: the next start plays on from the save before, says so once,
    // and writes it back as the file.
    [SkippableFact]
    public void KilledAndTheFileCutShort_TheNextStartPlaysOnFromTheBackup()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "kill -9 and TMPDIR");
        var round = KillOnce(100, 900);
        Assert.True(round.Saved && round.Problem == "", $"the killed run left no good save: {round}");
        Assert.True(File.Exists(round.File + StoredSettings.BackupSuffix), "no backup beside the save");
        var text = File.ReadAllText(round.File);
        File.WriteAllText(round.File, text[..(text.Length / 2)]);

        using (var game = new RunningGame(Path.GetDirectoryName(round.File)!, "--scene", "MainMenu", "--headless", "0.5"))
        {
            Assert.Equal(0, game.WaitForExit());
            Assert.Single(game.Lines, l => l.Contains("settings.json.bak is used instead"));
        }
        var log = new Log { EchoToConsole = false };
        var again = new StoredSettings(round.File, log);
        Assert.False(again.ReadFromBackup);
        Assert.False(log.Contains("could not be read"));
        Assert.Equal(round.BackupCoins, again.GetInt(GlobalValue.SavedCoinsKey, StartCoins));
        Assert.True(round.BackupCoins > StartCoins, $"the backup holds only the starting {round.BackupCoins} coins");
    }

    // Strict JSON of the three sections of integers, floats and strings, or what is wrong with it.
    static string? StrictProblem(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var section in doc.RootElement.EnumerateObject())
                if (section.Name is not ("ints" or "floats" or "strings") || section.Value.ValueKind != JsonValueKind.Object)
                    return $"section \"{section.Name}\"";
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return e.Message;
        }
    }

    [Fact]
    public void LevelRun_TheFileOnDiskIsNeverMoreThanTheSaveDelayBehind()
    {
        using var run = new LevelRun(1, countSounds: false);
        var settings = run.Front.Engine.Settings;
        var time = run.Front.Engine.Time;
        // the progress held in memory, with the moment it was first held, newest last
        var held = new List<(float Since, string State)>();
        float mostBehind = 0f, frame = 0f, last = 0f;
        int changes = 0;
        run.PlayUntil("level2.finish", GameManager.State.Finished, _ =>
        {
            float now = time.UnscaledTime;
            frame = Math.Max(frame, now - last);
            last = now;
            var state = string.Join(",", ProgressKeys.Select(k => settings.HasKey(k) ? settings.GetInt(k).ToString() : "-"));
            if (held.Count == 0 || held[^1].State != state)
            {
                held.Add((now, state));
                changes++;
            }
            var disk = OnDisk(settings.FilePath);
            // the newest state held that the disk shows: everything held after it is not saved yet
            int shown = held.FindLastIndex(h => h.State == disk);
            float behind = shown < 0 ? now - held[0].Since : shown == held.Count - 1 ? 0f : now - held[shown + 1].Since;
            mostBehind = Math.Max(mostBehind, behind);
        });
        Assert.Equal(GameManager.State.Finished, run.Game.CurrentState);
        _output.WriteLine($"{changes} changes of the stored progress; the file on disk was at most {mostBehind:0.000} s behind (frames of {frame:0.000} s)");
        Assert.True(changes > 10, $"only {changes} changes of the stored progress");
        Assert.InRange(mostBehind, 0f, 1f + 2 * frame);
    }

    static string OnDisk(string file)
    {
        if (!File.Exists(file)) return string.Join(",", ProgressKeys.Select(_ => "-"));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        var ints = doc.RootElement.GetProperty("ints");
        return string.Join(",", ProgressKeys.Select(k => ints.TryGetProperty(k, out var v) ? v.GetInt32().ToString() : "-"));
    }
}
