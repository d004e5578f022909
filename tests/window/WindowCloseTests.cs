// The built game in its window, closed while a change waits to be saved: by its close button, by
// SIGTERM, or taken away from outside (destroyed under it, or its connection to the display cut, for
// which Xlib ends the process on the spot). Each way must still write the change. xdotool finds the
// window and does to it what a desktop or a user may.
using System.Diagnostics;
using System.Text.Json;
using Lightless.Platform.Settings;
using Lightless.Tests.Support;

namespace Lightless.Tests.Window;

public class WindowCloseTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "lightless-tests", "window-process-" + Guid.NewGuid().ToString("N"));
    string SettingsPath => Path.Combine(_data, StoredSettings.FileName);

    public WindowCloseTests() => Directory.CreateDirectory(_data);

    public void Dispose() => Directory.Delete(_data, true);

    [SkippableTheory]
    [InlineData("close button")]
    [InlineData("SIGTERM")]
    [InlineData("destroyed")]
    [InlineData("connection cut")]
    public void WindowClosed_WhileAChangeWaitsToBeSaved_KeepsIt(string how)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X11 only");
        if (VirtualDisplay.Problem is { } problem)
        {
            if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail($"CI must run the windowed tests: {problem}");
            Skip.If(true, problem);
        }
        var xdotool = VirtualDisplay.FindOnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed");
        // the gameplay scene copies the progress mirror into "LevelHighest" as it loads
        File.WriteAllText(SettingsPath, "{\"ints\": {\"HighestLevelProgress\": 7}}");
        using var game = StartInAWindow();
        var window = Run(xdotool!, "search", "--pid", game.Id.ToString(), "--name", "^Lightless$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.NotEmpty(window);
        switch (how)
        {
            case "close button": X11CloseButton.Press(ulong.Parse(window[^1])); break;
            case "SIGTERM": game.Signal("TERM"); break;
            case "destroyed": Run(xdotool!, "windowclose", window[^1]); break;
            default: Run(xdotool!, "windowkill", window[^1]); break;
        }
        int code = game.WaitForExit();
        // Xlib itself ends the process when the connection is gone
        if (how != "connection cut") Assert.Equal(0, code);
        var text = File.ReadAllText(SettingsPath);
        using var saved = JsonDocument.Parse(text);
        Assert.True(saved.RootElement.GetProperty("ints").TryGetProperty("LevelHighest", out var level), $"the waiting change was lost; the file holds {text}");
        Assert.Equal(7, level.GetInt32());
    }

    // The software renderer on a busy virtual display now and then crashes while a window opens,
    // before the game has run at all; that start is tried again, since it is not what is tested here.
    RunningGame StartInAWindow()
    {
        for (int attempt = 1; ; attempt++)
        {
            var game = new RunningGame(_data, "--scene", "Gameplay", "--save-delay", "100000");
            if (game.TryWaitForLine("running \"Gameplay\" in a window")) return game;
            int code = game.WaitForExit();
            var lines = string.Join('\n', game.Lines);
            game.Dispose();
            if (attempt == 3) Assert.Fail($"the game did not open its window in three starts (last code {code}):\n{lines}");
        }
    }

    static string Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
