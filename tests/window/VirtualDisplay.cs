// Finds a display for the windowed tests and the benchmarks: $DISPLAY when it can be reached,
// else an Xvfb of our own on a free display number, stopped when the process exits. Windows and
// macOS always have one.
using System.Diagnostics;
using System.Runtime.InteropServices;
using Lightless.Platform.Hosting;

namespace Lightless.Tests.Window;

public static class VirtualDisplay
{
    static readonly object Gate = new();
    static bool _looked;
    static string? _problem;
    static Process? _xvfb;

    /// <summary>Null when a window can be opened; otherwise why not, in plain words.</summary>
    public static string? Problem
    {
        get
        {
            lock (Gate)
            {
                if (!_looked) _problem = Find();
                _looked = true;
                return _problem;
            }
        }
    }

    static string? Find()
    {
        if (!OperatingSystem.IsLinux() || Reachable()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var state = string.IsNullOrEmpty(display) ? "DISPLAY is not set" : $"display \"{display}\" cannot be reached";
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return $"no display: {state} and Xvfb is not installed (apt-get install xvfb)";
        for (int n = 90; n < 130; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var process = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (process is null) continue;
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            for (int i = 0; i < 100 && !process.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            UseDisplay($":{n}");
            if (!process.HasExited && Reachable())
            {
                _xvfb = process;
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
                return null;
            }
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
        return $"no display: {state} and Xvfb did not start";
    }

    static bool Reachable()
    {
        var d = X11Display.Open();
        X11Display.Close(d);
        return d != IntPtr.Zero;
    }

    internal static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    // Both copies: .NET keeps its own environment, and Xlib reads the C library's.
    static void UseDisplay(string name)
    {
        Environment.SetEnvironmentVariable("DISPLAY", name);
        _ = SetEnv("DISPLAY", name, 1);
    }

    static void Stop()
    {
        var p = _xvfb;
        _xvfb = null;
        if (p is null || p.HasExited) return;
        p.Kill();
        p.WaitForExit(2000);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
