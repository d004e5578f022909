// The real program asked for a window where none can work: a display without OpenGL (an Xvfb
// started without GLX), a display whose server is full (an Xvfb with few client places, filled by
// connections the test holds) and broken content on a working display. Each ends in the game's own
// one line and exit code 1, never a crash; a server with one place left still gets its window.
using System.Diagnostics;
using System.Runtime.InteropServices;
using Lightless.Tests.Support;

namespace Lightless.Tests.Window;

/// <summary>
/// The game runs as a child process, so even a crash in native code ends only the child and reaches
/// the test as an exit code.
/// </summary>
public class WindowStartTests
{
    [SkippableFact]
    public void Window_DisplayWithoutGlx_WindowUnavailableAndExitCode1()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "GLX is an X11 matter");
        var xvfb = FindOnPath("Xvfb");
        Skip.If(xvfb is null, "Xvfb is not installed");
        using var display = StartXvfb(xvfb!, "-extension GLX");
        Skip.If(display is null, "Xvfb without GLX did not start");

        var run = RunWindow(display!.Name, RepoPaths.Content);

        Assert.Equal(1, run.ExitCode);
        // Three spaces and "at " begin a frame of a .NET stack trace, so this fails if an
        // exception is printed, even beside the proper message.
        Assert.DoesNotContain("   at ", run.Errors);
        var line = Assert.Single(run.ErrorLines, l => l.StartsWith("Lightless:", StringComparison.Ordinal));
        Assert.StartsWith($"Lightless: window unavailable: no OpenGL: X display \"{display.Name}\" has no GLX extension", line);
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    public void Window_ServerFull_OneLineAndExitCode1_OnePlaceLeft_Opens(int placesLeft)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X servers are a Linux matter here");
        var xvfb = FindOnPath("Xvfb");
        Skip.If(xvfb is null, "Xvfb is not installed");
        using var display = StartXvfb(xvfb!, "-maxclients 64");
        Skip.If(display is null, "Xvfb did not start");
        // Declared after the display, so disposed before it: the connections close while their
        // server still runs. The other way round, Xlib would meet a dead server in XCloseDisplay
        // and end the test process.
        using var clients = XClients.Fill(display!.Name, placesLeft);

        var run = RunWindow(display.Name, RepoPaths.Content);

        // 139 is 128 + 11, the exit code of a child ended by SIGSEGV.
        Assert.NotEqual(139, run.ExitCode);
        Assert.DoesNotContain("   at ", run.Errors);
        if (placesLeft > 0)
        {
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Errors}");
            return;
        }
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.ErrorLines, l => l.StartsWith("Lightless:", StringComparison.Ordinal));
        // The refused count is part of the expected text, so a change in how often the game tries
        // to connect must be matched here.
        Assert.StartsWith($"Lightless: window unavailable: no display: X display \"{display.Name}\" cannot be reached: its server refused 8 connections", line);
    }

    [SkippableTheory]
    [InlineData(":179", "no display: X display \":179\" cannot be reached")]
    [InlineData("", "no display: DISPLAY is not set")]
    public void Window_DisplayThatCannotOpen_WindowUnavailableAndExitCode1(string display, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays are a Linux matter here");
        // StartXvfb hands out 131 to 169 only, so no server of these tests can take 179; a socket
        // there belongs to something else.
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

    /// <summary>
    /// Runs the game to its end with a data folder of its own, which also takes the screenshot. An
    /// empty display is passed on as an empty DISPLAY, the case the game reports as not set.
    /// </summary>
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

    /// <summary>
    /// Owns the server process: whoever gets one from StartXvfb must dispose it, or the server
    /// keeps running and holds its number.
    /// </summary>
    sealed class Display(Process process, string name) : IDisposable
    {
        public string Name { get; } = name;

        // SIGTERM first: a killed Xvfb leaves its lock file behind, and the numbers run out
        public void Dispose()
        {
            if (!process.HasExited) _ = Kill(process.Id, 15);
            // Up to 5 seconds for an orderly end, then a forced one, with 2 more seconds for that
            // to take effect.
            if (!process.WaitForExit(5000)) process.Kill();
            process.WaitForExit(2000);
            process.Dispose();
        }

        [DllImport("libc", EntryPoint = "kill")]
        static extern int Kill(int pid, int signal);
    }

    // Connections to a display held open until disposed: every place the server has but the given few.
    sealed class XClients : IDisposable
    {
        readonly List<IntPtr> _open = new();

        /// <summary>
        /// Takes places until the server refuses one, then gives back the last placesLeft of them.
        /// With placesLeft 1 and 60 connections opened, 59 stay open and one client can still get
        /// in. The caller must keep the result undisposed for as long as the server is to stay
        /// full.
        /// </summary>
        public static XClients Fill(string name, int placesLeft)
        {
            var clients = new XClients();
            // the server may still be binding its socket when the first connection comes
            for (int i = 0; i < 100 && clients._open.Count == 0; i++)
            {
                var first = XOpenDisplay(name);
                if (first != IntPtr.Zero) clients._open.Add(first);
                else Thread.Sleep(50);
            }
            // Skipped when the first loop got no connection in its 100 tries, about 5 seconds; the
            // assertion below then reports 0 opened.
            for (int i = 0; i < 1000 && clients._open.Count > 0; i++)
            {
                var d = XOpenDisplay(name);
                if (d == IntPtr.Zero) break;
                clients._open.Add(d);
            }
            Assert.True(clients._open.Count > placesLeft, $"only {clients._open.Count} connections to {name} opened");
            for (int i = 0; i < placesLeft; i++)
            {
                XCloseDisplay(clients._open[^1]);
                clients._open.RemoveAt(clients._open.Count - 1);
            }
            return clients;
        }

        public void Dispose()
        {
            foreach (var d in _open) XCloseDisplay(d);
            // Emptied so that a second Dispose closes no connection twice.
            _open.Clear();
        }

        [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
        [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    }

    /// <summary>
    /// Tries display numbers in turn and returns the first server that is ready for clients, or
    /// null when none came up. A server that exits early, for instance because another process took
    /// the number first, or that is not ready after about 5 seconds is ended, and the next number
    /// is tried.
    /// </summary>
    static Display? StartXvfb(string xvfb, string options)
    {
        for (int n = 131; n < 170; n++)
        {
            if (Held(n)) continue;
            var process = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 640x480x24 -nolisten tcp {options}")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (process is null) continue;
            // Both pipes are read and their text dropped: a redirected pipe that nobody reads
            // fills up and would stall the server.
            process.ErrorDataReceived += static (_, _) => { };
            process.OutputDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            for (int i = 0; i < 100 && !process.HasExited && !Serving(n, process.Id); i++) Thread.Sleep(50);
            // The wait also ends on an exit or a timeout, so readiness is checked once more before
            // the process is handed over.
            if (!process.HasExited && Serving(n, process.Id)) return new Display(process, $":{n}");
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
        return null;
    }

    // A lock file names the server's process; one whose process is gone is stale, and Xvfb replaces it.
    static bool Held(int n) => LockOwner(n) is { } pid && Directory.Exists($"/proc/{pid}");

    /// <summary>
    /// The lock must name this very process, or a foreign server on the same number would pass for
    /// ours. The socket must be there too, since clients connect through it.
    /// </summary>
    static bool Serving(int n, int pid) => LockOwner(n) == pid && File.Exists($"/tmp/.X11-unix/X{n}");

    /// <summary>
    /// The process id in the number's lock file, as 4242 from "      4242\n". Null when the file is
    /// missing, unreadable or holds no number, which callers take as not held and not serving.
    /// </summary>
    static int? LockOwner(int n)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid) ? pid : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// The first match in PATH order, or null, on which the tests skip.
    /// </summary>
    static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
}
