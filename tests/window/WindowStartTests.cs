// The real program asked for a window where none can work: a display without OpenGL (an Xvfb
// started without GLX) and broken content on a working display. Each ends in the game's own one
// line and exit code 1, never a crash.
using System.Diagnostics;
using Lightless.Tests.Support;

namespace Lightless.Tests.Window;

public class WindowStartTests
{
    [SkippableFact]
    public void Window_DisplayWithoutGlx_WindowUnavailableAndExitCode1()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "GLX is an X11 matter");
        var xvfb = FindOnPath("Xvfb");
        Skip.If(xvfb is null, "Xvfb is not installed");
        using var display = StartWithoutGlx(xvfb!);
        Skip.If(display is null, "Xvfb without GLX did not start");

        var run = RunWindow(display!.Name, RepoPaths.Content);

        Assert.Equal(1, run.ExitCode);
        Assert.DoesNotContain("   at ", run.Errors);
        var line = Assert.Single(run.ErrorLines, l => l.StartsWith("Lightless:", StringComparison.Ordinal));
        Assert.StartsWith($"Lightless: window unavailable: no OpenGL: X display \"{display.Name}\" has no GLX extension", line);
    }

    [SkippableTheory]
    [InlineData(":179", "no display: X display \":179\" cannot be reached")]
    [InlineData("", "no display: DISPLAY is not set")]
    public void Window_DisplayThatCannotOpen_WindowUnavailableAndExitCode1(string display, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays are a Linux matter here");
        Skip.If(File.Exists("/tmp/.X11-unix/X179"), "display :179 is in use");
        var run = RunWindow(display, RepoPaths.Content);
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.ErrorLines, l => l.StartsWith("Lightless:", StringComparison.Ordinal));
        Assert.StartsWith($"Lightless: window unavailable: {reason}", line);
    }

    [SkippableFact]
    public void Window_BadFixedStep_OneLineAndExitCode1()
    {
        var problem = VirtualDisplay.Problem;
        Skip.If(problem is not null, problem);
        using var content = GameProcess.CopyContent();
        var project = Path.Combine(content.Path, "project.yaml");
        File.WriteAllText(project, File.ReadAllText(project).Replace("fixedStep: 0.02", "fixedStep: -1"));

        var run = RunWindow(Environment.GetEnvironmentVariable("DISPLAY") ?? "", content.Path);

        Assert.Equal(1, run.ExitCode);
        Assert.DoesNotContain("   at ", run.Errors);
        var line = Assert.Single(run.ErrorLines, l => l.StartsWith("Lightless:", StringComparison.Ordinal));
        Assert.StartsWith("Lightless: the content cannot be used: project.yaml:2: fixedStep: \"-1\" is not a number of seconds", line);
    }

    static GameProcess.Outcome RunWindow(string display, string content)
    {
        using var data = new GameProcess.TempFolder();
        var screenshot = Path.Combine(data.Path, "shot.png");
        return GameProcess.Run(new[] { "--screenshot", screenshot }, new Dictionary<string, string>
        {
            ["DISPLAY"] = display,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["LIGHTLESS_CONTENT"] = content,
            ["LIGHTLESS_DATA"] = data.Path,
        });
    }

    sealed class Display(Process process, string name) : IDisposable
    {
        public string Name { get; } = name;

        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(2000);
            process.Dispose();
        }
    }

    static Display? StartWithoutGlx(string xvfb)
    {
        for (int n = 131; n < 170; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var process = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 640x480x24 -nolisten tcp -extension GLX")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (process is null) continue;
            process.ErrorDataReceived += static (_, _) => { };
            process.OutputDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            for (int i = 0; i < 100 && !process.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            if (!process.HasExited) return new Display(process, $":{n}");
            process.Dispose();
        }
        return null;
    }

    static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
}
