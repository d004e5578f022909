// The built game in its window, with the window taken away from outside while a change waits to be
// saved: destroyed under it, or its connection to the display cut. Xlib would end the process on the
// spot; the game must still write the change. xdotool does to the window what a desktop or a user may.
using System.Diagnostics;
using System.Text.Json;
using Lightless.Platform.Settings;
using Lightless.Tests.Support;

namespace Lightless.Tests.Window;

public class WindowProcessTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "lightless-tests", "window-process-" + Guid.NewGuid().ToString("N"));
    string SettingsPath => Path.Combine(_data, StoredSettings.FileName);

    public WindowProcessTests() => Directory.CreateDirectory(_data);

    public void Dispose() => Directory.Delete(_data, true);

    [SkippableTheory]
    [InlineData("windowclose")]
    [InlineData("windowkill")]
    public void WindowTakenAway_WhileAChangeWaitsToBeSaved_KeepsIt(string xdotoolCommand)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X11 only");
        Skip.If(VirtualDisplay.Problem is not null, VirtualDisplay.Problem);
        var xdotool = VirtualDisplay.FindOnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed");
        // the gameplay scene copies the progress mirror into "LevelHighest" as it loads
        File.WriteAllText(SettingsPath, "{\"ints\": {\"HighestLevelProgress\": 7}}");
        using var game = new GameProcess(_data, "--scene", "Gameplay", "--save-delay", "100000");
        game.WaitForLine("running \"Gameplay\" in a window");
        var window = Run(xdotool!, "search", "--pid", game.Id.ToString(), "--name", "^Lightless$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.NotEmpty(window);
        Run(xdotool!, xdotoolCommand, window[^1]);
        game.WaitForExit();
        var text = File.ReadAllText(SettingsPath);
        using var saved = JsonDocument.Parse(text);
        Assert.True(saved.RootElement.GetProperty("ints").TryGetProperty("LevelHighest", out var level), $"the waiting change was lost; the file holds {text}");
        Assert.Equal(7, level.GetInt32());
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
