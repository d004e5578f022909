// The built game running as a child process on a data folder of the test's own, with its stderr
// lines collected as they come, so a test can wait for a line, send the process a signal or act on
// its window, and then read what it left behind (GameProcess runs one to its end in one call).
// The waits are only guards against a hang; a test asserts on what happened, never on how fast.
using System.Diagnostics;

namespace Lightless.Tests.Support;

public sealed class RunningGame : IDisposable
{
    static readonly TimeSpan Guard = TimeSpan.FromSeconds(90);

    readonly Process _process;
    readonly List<string> _lines = new();
    bool _ended;

    public RunningGame(string dataFolder, params string[] args)
        : this(dataFolder, RepoPaths.Content, args)
    {
    }

    /// <summary>Runs the game on a content folder of the test's own (a copy to change while it runs).</summary>
    public RunningGame(string dataFolder, string contentFolder, string[] args)
        : this(dataFolder, contentFolder, args, new Dictionary<string, string>())
    {
    }

    /// <summary>Runs the game with more environment variables (TMPDIR, say).</summary>
    public RunningGame(string dataFolder, string contentFolder, string[] args, IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lightless.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["LIGHTLESS_DATA"] = dataFolder;
        start.Environment["LIGHTLESS_CONTENT"] = contentFolder;
        foreach (var (k, v) in environment) start.Environment[k] = v;
        _process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        _process.ErrorDataReceived += (_, e) =>
        {
            lock (_lines)
            {
                if (e.Data is null) _ended = true;
                else _lines.Add(e.Data);
                Monitor.PulseAll(_lines);
            }
        };
        _process.OutputDataReceived += static (_, _) => { };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    /// <summary>The process id.</summary>
    public int Id => _process.Id;

    /// <summary>Whether the process has ended.</summary>
    public bool HasExited => _process.HasExited;

    /// <summary>The stderr lines so far.</summary>
    public string[] Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>Waits until a stderr line contains the text; fails if the process ends first.</summary>
    public void WaitForLine(string text)
    {
        if (!TryWaitForLine(text)) Assert.Fail($"the game ended (code {WaitForExit()}) before writing \"{text}\":\n{string.Join('\n', Lines)}");
    }

    /// <summary>Waits until a stderr line contains the text; false if the process ended first.</summary>
    public bool TryWaitForLine(string text)
    {
        var until = DateTime.UtcNow + Guard;
        lock (_lines)
        {
            while (!_lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                if (_ended) return false;
                if (DateTime.UtcNow > until) Assert.Fail($"no line \"{text}\" from the game:\n{string.Join('\n', _lines)}");
                Monitor.Wait(_lines, 200);
            }
        }
        return true;
    }

    /// <summary>Sends a signal by name ("TERM", "INT", "HUP").</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", $"-s {name} {_process.Id}");
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Waits for the process to end and returns its exit code.</summary>
    public int WaitForExit()
    {
        if (!_process.WaitForExit(Guard)) Assert.Fail($"the game did not end:\n{string.Join('\n', Lines)}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
