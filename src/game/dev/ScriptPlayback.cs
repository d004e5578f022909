// Watching a level script: the gameplay scene starts on the script's level (levelN.*.yaml plays
// level N) on a data folder of its own, so stored progress is neither read nor changed, and the
// script's presses and releases are played frame by frame as the scenario tests play them. In the
// window the frames keep the tests' fixed length and are paced to real time, so what is watched is
// what a test saw. The end says whether the level was finished or the player died. With --dev in
// the window, content changes reload as they do in play, and saving the script plays the level
// again from the start with the new script (also after the end), until the window is closed. Each
// run can be written to a replay file (--record). With --frame-times the window runs unpaced (no
// frame-rate cap, no vsync, the world at full scale) and each frame's wall time is logged along the
// level (FrameTimeLog) and reported at the end.
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Lightless.Game.GameFlow;
using Lightless.Game.Replay;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Input;
using Lightless.Platform.Rendering;
using Lightless.Platform.Scenes;

namespace Lightless.Game.Dev;

public static partial class ScriptPlayback
{
    /// <summary>Exit codes: the level finished, the player died, neither within the script's time limit.</summary>
    public const int Finished = 0, Died = 3, NoOutcome = 4;

    /// <summary>Seconds the window stays on the outcome before it closes.</summary>
    const float LingerSeconds = 2f;

    [GeneratedRegex(@"^level(\d+)\.", RegexOptions.CultureInvariant)]
    private static partial Regex LevelName();

    /// <summary>The level index (from 0) a script plays, from its file name; throws <see cref="ContentException"/> for a file that is not a level script.</summary>
    public static int LevelOf(string file)
    {
        var name = Path.GetFileName(file);
        var match = LevelName().Match(name);
        return match.Success && int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
            ? n - 1
            : throw new ContentException(name, 0, "(file)", "not a level script: its name must start with levelN. (level1.finish.yaml plays level 1)");
    }

    /// <summary>Plays the script on the window (or the headless host) and returns one of the exit codes.</summary>
    /// <param name="record">A replay file each run of the script is written to, or null.</param>
    /// <param name="frameTimes">In the window, runs unpaced at full scale and reports the frame times along the level.</param>
    /// <param name="shots">With frameTimes, a folder that takes a screenshot from the middle of each stretch of the level, or null.</param>
    public static int Run(string file, EngineOptions options, bool window, bool dev = false, string? record = null, bool frameTimes = false, string? shots = null)
    {
        if (!File.Exists(file)) throw new FileNotFoundException($"no script file {file}", file);
        int level = LevelOf(file);
        var script = InputScript.Load(file, Path.GetFileName(file));
        var data = Path.Combine(Path.GetTempPath(), "lightless-play-script-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var own = new EngineOptions
        {
            ComponentAssemblies = options.ComponentAssemblies,
            ContentRoot = options.ContentRoot,
            DataFolder = data,
        };
        try
        {
            if (!window)
            {
                using var headless = new HeadlessHost(own);
                RunRecorder.Attach(headless.Engine).RecordTo = record;
                return Play(headless.Engine, script, file, level, () => headless.Step(), () => false, linger: null);
            }
            using var host = new WindowHost(own, new WindowOptions { ScriptedInput = true });
            RunRecorder.Attach(host.Engine).RecordTo = record;
            if (dev) return PlayWhileEdited(host, script, file, level);
            if (frameTimes) return PlayTimed(host, script, file, level, shots);
            return Play(host.Engine, script, file, level, () => host.Step(), () => host.ShouldClose, linger: () => host.Step(HeadlessHost.FramesIn(LingerSeconds)));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    // Plays, then plays again each time the script file is saved, until the window is closed.
    static int PlayWhileEdited(WindowHost host, InputScript script, string file, int level)
    {
        var engine = host.Engine;
        engine.App.DeveloperMode = true;
        DevOverlay.Install(engine);
        LiveReload.Start(engine);
        using var watcher = new ContentWatcher(Path.GetDirectoryName(Path.GetFullPath(file))!);
        var name = Path.GetFileName(file);
        bool edited = false;
        void Step()
        {
            host.Step();
            if (watcher.TakeChanges(engine.Time.UnscaledTime) is { } changes && changes.Contains(name)) edited = true;
        }
        int code = NoOutcome;
        while (!host.ShouldClose)
        {
            edited = false;
            code = Play(engine, script, file, level, Step, () => host.ShouldClose || edited, linger: () =>
            {
                while (!edited && !host.ShouldClose) Step();
            });
            foreach (var key in script.Actions.Values) engine.Input.Script!.Release(key);
            if (!edited) break;
            try { script = InputScript.Load(file, name); }
            catch (ContentException e) { engine.Log.Warning($"{e.Message}; playing the script as it was"); }
        }
        return code;
    }

    // Every frame timed whole, the present included, as fast as the window draws. The frames that
    // take a screenshot are not counted: reading the screen back is no part of a frame.
    static int PlayTimed(WindowHost host, InputScript script, string file, int level, string? shots)
    {
        if (shots is not null) Directory.CreateDirectory(shots);
        float nextShot = FrameTimeLog.StretchWidth / 2f;
        var app = host.Engine.App;
        var log = new FrameTimeLog((int)(script.TimeLimit / HeadlessHost.FrameTime) + 1);
        // the splash compiles every lit program before play; a script started here would meet the compiles in play
        host.Engine.GetSystem<RenderSystem>()?.CompileProgramsAhead(RenderSystem.LitProgramCount);
        void Step()
        {
            // the game manager caps the rate when the level starts
            app.TargetFrameRate = 0;
            app.VSync = false;
            app.RenderScaleAuto = false;
            app.RenderScale = 1f;
            float x = GameManager.Instance?.Player?.Transform.Position.X ?? 0f;
            if (shots is not null && x >= nextShot)
            {
                var name = Path.Combine(shots, $"level{level + 1}-x{nextShot.ToString("000", CultureInfo.InvariantCulture)}.png");
                host.Capture().SavePng(name);
                nextShot = (MathF.Floor(x / FrameTimeLog.StretchWidth) + 1.5f) * FrameTimeLog.StretchWidth;
                return;
            }
            var cpu = Environment.CpuUsage.TotalTime;
            long start = Stopwatch.GetTimestamp();
            host.Step();
            float ms = (float)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            float cpuMs = (float)(Environment.CpuUsage.TotalTime - cpu).TotalMilliseconds;
            log.Add(ms, cpuMs, GameManager.Instance?.Player?.Transform.Position.X ?? 0f);
        }
        int code = Play(host.Engine, script, file, level, Step, () => host.ShouldClose, linger: null);
        Console.Write(log.Report($"{Path.GetFileName(file)} at {host.Engine.Screen.Width}x{host.Engine.Screen.Height}"));
        return code;
    }

    static int Play(Engine engine, InputScript script, string file, int level, Action step, Func<bool> closed, Action? linger)
    {
        engine.Settings.SetInt(GameManager.CurrentLevelPrefKey, level);
        engine.Scenes.LoadNow("Gameplay");
        step();
        if (GameManager.Instance is null) throw new ContentException("scenes/Gameplay.yaml", 0, "objects", "the gameplay scene has no game manager");
        // the manager of the moment: a live reload replaces it
        GameManager.State State() => GameManager.Instance?.CurrentState ?? GameManager.State.Waiting;
        var input = engine.Input.Script ?? throw new InvalidOperationException("the engine's input is not scripted");
        var player = new InputScriptPlayer(input, script, step);
        engine.Log.Info($"playing {file} on level {level + 1}: {script.Description}");
        player.PlayUntil(() => State() is GameManager.State.Finished or GameManager.State.GameOver || closed());
        RunRecorder.Current?.EndIfOver();
        var seconds = player.Time.ToString("0.0", CultureInfo.InvariantCulture);
        var (code, outcome) = State() switch
        {
            GameManager.State.Finished => (Finished, $"level {level + 1} finished after {seconds} s"),
            GameManager.State.GameOver => (Died, $"the player died after {seconds} s"),
            _ => (NoOutcome, closed() ? $"stopped after {seconds} s" : $"neither finished nor died within the time limit of {script.TimeLimit.ToString(CultureInfo.InvariantCulture)} s"),
        };
        Console.WriteLine($"{Path.GetFileName(file)}: {outcome}");
        if (!closed()) linger?.Invoke();
        return code;
    }
}
