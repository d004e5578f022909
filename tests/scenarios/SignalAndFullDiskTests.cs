// The built game as a player's system runs it: stopped by a signal, or on a full disk.
using System.Text.Json;
using Lightless.Platform.Settings;
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

public class SignalAndFullDiskTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "lightless-tests", "process-" + Guid.NewGuid().ToString("N"));
    string SettingsPath => Path.Combine(_data, StoredSettings.FileName);

    public SignalAndFullDiskTests() => Directory.CreateDirectory(_data);

    public void Dispose() => Directory.Delete(_data, true);

    // The gameplay scene copies the stored progress mirror into "LevelHighest" as it loads; with a
    // save delay far longer than the run, only the quit itself can bring that write to the disk.
    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void Signal_WhileAChangeWaitsToBeSaved_QuitsAndKeepsIt(string signal)
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals");
        Skip.If(IgnoredByThisRun(signal), $"SIG{signal} is ignored by whatever started this test run (a background job or nohup), and a child inherits that");
        File.WriteAllText(SettingsPath, "{\"ints\": {\"HighestLevelProgress\": 7}}");
        using var game = new RunningGame(_data, "--scene", "Gameplay", "--headless", "100000", "--save-delay", "100000");
        game.WaitForLine("running \"Gameplay\" headless");
        game.Signal(signal);
        Assert.Equal(0, game.WaitForExit());
        Assert.Contains(game.Lines, l => l.Contains($"SIG{signal} received"));
        var text = File.ReadAllText(SettingsPath);
        using var saved = JsonDocument.Parse(text);
        Assert.True(saved.RootElement.GetProperty("ints").TryGetProperty("LevelHighest", out var level), $"the waiting change was lost; the file holds {text}");
        Assert.Equal(7, level.GetInt32());
    }

    // A signal ignored when a process starts stays ignored for its children, and the runtime leaves it so.
    static bool IgnoredByThisRun(string signal)
    {
        int number = signal switch { "HUP" => 1, "INT" => 2, "TERM" => 15, _ => throw new ArgumentException(signal) };
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        if (line is null) return false;
        ulong mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
        return (mask & (1UL << (number - 1))) != 0;
    }

    // /dev/full fails every write with "no space left", as a full disk does. A folder where the log
    // or the save's temporary file should go fails every write, whoever runs the game. The gameplay
    // scene's first write is saved a second after it loads and tried again each second after.
    [SkippableTheory]
    [InlineData("full disk")]
    [InlineData("folders in the way")]
    public void Game_WhereTheLogAndTheSaveCannotBeWritten_RunsAndEndsNormally(string how)
    {
        File.WriteAllText(SettingsPath, "{\"ints\": {\"HighestLevelProgress\": 7}}");
        var log = Path.Combine(_data, "lightless.log");
        if (how == "full disk")
        {
            Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full");
            File.CreateSymbolicLink(log, "/dev/full");
            File.CreateSymbolicLink(SettingsPath + ".tmp", "/dev/full");
        }
        else
        {
            Directory.CreateDirectory(log);
            Directory.CreateDirectory(SettingsPath + ".tmp");
        }
        using var game = new RunningGame(_data, "--scene", "Gameplay", "--headless", "4");
        Assert.Equal(0, game.WaitForExit());
        Assert.Single(game.Lines, l => l.Contains("stored settings could not be written"));
        Assert.Contains(game.Lines, l => l.StartsWith("ran ", StringComparison.Ordinal));
    }
}
