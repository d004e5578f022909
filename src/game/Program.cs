// The game's entry point: opens the window on the first scene of the build list.
// Developer switches: --scene <name> starts another scene (RenderSample shows every renderer and
// light); --headless [seconds] runs the headless host instead of the window (5 seconds by default);
// --screenshot <file.png> saves the frame drawn after two seconds and quits; --level-views <folder>
// opens the window, renders a side view of every level into <folder>/levelN.png and quits (on a
// data folder of its own, so the stored progress is neither read nor changed); --save-delay <seconds>
// sets how long a stored change waits before it is written (tests use a long one to see what a quit
// writes); --dev turns on the developer tools (F3 the overlay, F4 frame step, F5 one frame, F6 the
// navigation graph in the overlay, and live reload of changed content); --play-script <file> plays
// a level script (levelN.*.yaml) on its level in the window, or headless with --headless, and says
// whether the level was finished or the player died (with --dev in the window, saving the script
// plays it again); --record <file> writes each level run to a replay file as it ends, on any host;
// --replay <file> plays one back in the window (paused and sped up from its bar) or headless with
// --headless, and says how it ended; --memory-rounds <n> [frames] plays level 1 (300 frames of its finish
// script unless given) in the window, then n rounds of main menu, level and menu, and prints the
// memory of each; --frame-times with --play-script in the window runs the frames unpaced at full
// scale and prints the frame times along the level (median, 95th percentile, worst and where),
// with a screenshot from each stretch of it into the folder when one is named.
// Content that cannot be used and a window that cannot open end in one line on stderr and exit
// code 1, on every host. SIGTERM, SIGINT and SIGHUP quit as the game's own quit does, writing
// the stored settings.
using System.Globalization;
using Lightless.Game.Camera;
using Lightless.Game.Dev;
using Lightless.Game.GameFlow;
using Lightless.Game.Replay;
using Lightless.Game.UI;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Scenes;

namespace Lightless.Game;

public static class Program
{
    const float ScreenshotAfter = 2f;

    public static int Main(string[] args)
    {
        string? shots = null, scene = null, screenshot = null, levelViews = null, playScript = null, record = null, replay = null;
        float? headlessSeconds = null, saveDelay = null;
        int? memoryRounds = null, memoryLevelFrames = null;
        bool dev = false, frameTimes = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scene" when i + 1 < args.Length:
                    scene = args[++i];
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                case "--dev":
                    dev = true;
                    break;
                case "--frame-times":
                    frameTimes = true;
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) shots = args[++i];
                    break;
                case "--play-script" when i + 1 < args.Length:
                    playScript = args[++i];
                    break;
                case "--record" when i + 1 < args.Length:
                    record = args[++i];
                    break;
                case "--replay" when i + 1 < args.Length:
                    replay = args[++i];
                    break;
                case "--memory-rounds" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    memoryRounds = n;
                    i++;
                    if (i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0)
                        memoryLevelFrames = (int)Take(ref i, f);
                    break;
                case "--level-views" when i + 1 < args.Length:
                    levelViews = args[++i];
                    break;
                case "--headless":
                    headlessSeconds = i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0f
                        ? Take(ref i, s) : 5f;
                    break;
                case "--save-delay" when i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0f:
                    saveDelay = Take(ref i, d);
                    break;
                default:
                    Console.Error.WriteLine($"unknown argument \"{args[i]}\"; use --scene <name>, --headless [seconds], --screenshot <file.png>, --level-views <folder>, --save-delay <seconds>, --dev, --play-script <file> [--frame-times [folder]], --record <file>, --replay <file>, --memory-rounds <n> [frames]");
                    return 2;
            }
        }
        var options = new EngineOptions
        {
            ComponentAssemblies = new[] { typeof(Program).Assembly },
            SettingsFlushDelay = saveDelay ?? EngineOptions.DefaultSettingsFlushDelay,
        };
        try
        {
            if (levelViews is not null) return RenderLevelViews(levelViews);
            if (replay is not null) return ReplayPlayback.Run(replay, options, window: headlessSeconds is null);
            if (playScript is not null) return ScriptPlayback.Run(playScript, options, window: headlessSeconds is null, dev, record, frameTimes, shots);
            if (memoryRounds is { } rounds)
            {
                MemoryRounds.Run(options, rounds, Console.WriteLine, memoryLevelFrames ?? MemoryRounds.LevelFrames);
                return 0;
            }
            return headlessSeconds is { } seconds ? RunHeadless(options, scene, seconds, dev, record) : RunWindow(options, scene, screenshot, dev, record);
        }
        catch (Exception e) when (Failure(e, levelViews is not null || playScript is not null || replay is not null || memoryRounds is not null) is { } message)
        {
            Console.Error.WriteLine($"Lightless: {message}");
            return 1;
        }
    }

    // What a player can meet (broken content, no window) ends in one line and exit code 1 on every
    // host; anything else is a fault of the program and keeps its stack trace.
    static string? Failure(Exception e, bool needsWindow) => e switch
    {
        ContentException => $"the content cannot be used: {e.Message}",
        ReplayRefusedException => e.Message,
        DirectoryNotFoundException or FileNotFoundException => e.Message,
        WindowUnavailableException when needsWindow => $"window unavailable: {e.Message}; this needs a window (a virtual display will do)",
        WindowUnavailableException => $"window unavailable: {e.Message}. Run with --headless to run without a window.",
        _ => null,
    };

    static void LogSignal(Engine engine, QuitSignals signals)
    {
        if (signals.Received is { } signal) engine.Log.Info($"{signal} received: quitting");
    }

    static void StartDeveloperTools(Engine engine, bool dev)
    {
        engine.App.DeveloperMode = dev;
        DevOverlay.Install(engine);
        if (dev) LiveReload.Start(engine);
    }

    static float Take(ref int i, float value)
    {
        i++;
        return value;
    }

    static int RunWindow(EngineOptions options, string? scene, string? screenshot, bool dev, string? record)
    {
        using var host = new WindowHost(options);
        RunRecorder.Attach(host.Engine).RecordTo = record;
        SettingsMenu.ApplyStoredWindow(host.Engine);
        StartDeveloperTools(host.Engine, dev);
        using var signals = new QuitSignals(host.Engine.App);
        LoadScene(host.Engine, scene);
        host.Engine.Log.Info($"running \"{host.Engine.Scenes.ActiveSceneName}\" in a window");
        if (screenshot is null)
        {
            host.Run();
            LogSignal(host.Engine, signals);
            return 0;
        }
        host.Step((int)(ScreenshotAfter / HeadlessHost.FrameTime));
        host.Capture().SavePng(screenshot);
        host.Engine.Log.Info($"saved {screenshot}");
        return 0;
    }

    // The first scene of the build list unless one is named. A failure is kept in the log file as
    // well (for a player who started the game without a terminal) before it ends the program.
    static void LoadScene(Engine engine, string? scene)
    {
        try
        {
            engine.Scenes.LoadNow(scene ?? (engine.Project.Scenes.Count > 0
                ? engine.Project.Scenes[0]
                : throw new ContentException(ProjectSettings.FileName, 0, "scenes", "the build list is empty")));
        }
        catch (ContentException e)
        {
            engine.Log.EchoToConsole = false;
            engine.Log.Error(Failure(e, needsWindow: false)!);
            throw;
        }
    }

    static int RenderLevelViews(string folder)
    {
        var data = Path.Combine(Path.GetTempPath(), "lightless-level-views-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var options = new EngineOptions { ComponentAssemblies = new[] { typeof(Program).Assembly }, DataFolder = data };
        try
        {
            using (var host = new WindowHost(options, new WindowOptions { VSync = false, Resizable = false }))
            {
                Directory.CreateDirectory(folder);
                var renderer = new LevelViewRenderer(host);
                int count = renderer.LevelCount();
                for (int i = 0; i < count; i++)
                {
                    var view = renderer.Render(i);
                    // named by the level's number, not its place in the list: levels built apart
                    // land in any order
                    var name = GameManager.Instance!.levelsList[i].Name.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant();
                    var file = Path.Combine(folder, $"{name}.png");
                    view.Image.SavePng(file);
                    host.Engine.Log.Info($"saved {file}: {view.Image.Width}x{view.Image.Height}, {new FileInfo(file).Length / 1024} KiB");
                }
                return 0;
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    static int RunHeadless(EngineOptions options, string? scene, float seconds, bool dev, string? record)
    {
        using var host = new HeadlessHost(options);
        RunRecorder.Attach(host.Engine).RecordTo = record;
        StartDeveloperTools(host.Engine, dev);
        using var signals = new QuitSignals(host.Engine.App);
        LoadScene(host.Engine, scene);
        host.Engine.Log.Info($"running \"{host.Engine.Scenes.ActiveSceneName}\" headless for {seconds.ToString(CultureInfo.InvariantCulture)} s");
        host.RunUntil(() => host.Engine.App.QuitRequested, HeadlessHost.FramesIn(seconds));
        LogSignal(host.Engine, signals);
        host.Engine.Log.Info($"ran {host.Frames} frames headless; active scene \"{host.Engine.Scenes.ActiveSceneName}\"");
        return 0;
    }
}
