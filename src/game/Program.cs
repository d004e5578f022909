// The game's entry point: opens the window on the first scene of the build list.
// Developer switches: --scene <name> starts another scene (RenderSample shows every renderer and
// light); --headless [seconds] runs the headless host instead of the window (5 seconds by default);
// --screenshot <file.png> saves the frame drawn after two seconds and quits; --level-views <folder>
// opens the window, renders a side view of every level into <folder>/levelN.png and quits (on a
// data folder of its own, so the stored progress is neither read nor changed).
using System.Globalization;
using Lightless.Game.Camera;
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
        string? scene = null, screenshot = null, levelViews = null;
        float? headlessSeconds = null;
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
                case "--level-views" when i + 1 < args.Length:
                    levelViews = args[++i];
                    break;
                case "--headless":
                    headlessSeconds = i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0f
                        ? Take(ref i, s) : 5f;
                    break;
                default:
                    Console.Error.WriteLine($"unknown argument \"{args[i]}\"; use --scene <name>, --headless [seconds], --screenshot <file.png>, --level-views <folder>");
                    return 2;
            }
        }
        var options = new EngineOptions { ComponentAssemblies = new[] { typeof(Program).Assembly } };
        if (levelViews is not null) return RenderLevelViews(levelViews);
        return headlessSeconds is { } seconds ? RunHeadless(options, scene, seconds) : RunWindow(options, scene, screenshot);
    }

    static float Take(ref int i, float value)
    {
        i++;
        return value;
    }

    static int RunWindow(EngineOptions options, string? scene, string? screenshot)
    {
        WindowHost host;
        try { host = new WindowHost(options); }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"Lightless: {e.Message}. Run with --headless to run without a window.");
            return 1;
        }
        using (host)
        {
            SettingsMenu.ApplyStoredWindow(host.Engine);
            try { host.LoadScene(scene ?? host.Engine.Project.Scenes[0]); }
            catch (ContentException e)
            {
                host.Engine.Log.Error($"the scene cannot start: {e.Message}");
                return 1;
            }
            if (screenshot is null)
            {
                host.Run();
                return 0;
            }
            host.Step((int)(ScreenshotAfter / HeadlessHost.FrameTime));
            host.Capture().SavePng(screenshot);
            host.Engine.Log.Info($"saved {screenshot}");
            return 0;
        }
    }

    static int RenderLevelViews(string folder)
    {
        var data = Path.Combine(Path.GetTempPath(), "lightless-level-views-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var options = new EngineOptions { ComponentAssemblies = new[] { typeof(Program).Assembly }, DataFolder = data };
        try
        {
            WindowHost host;
            try { host = new WindowHost(options, new WindowOptions { VSync = false, Resizable = false }); }
            catch (WindowUnavailableException e)
            {
                Console.Error.WriteLine($"Lightless: {e.Message}; the level views need a window (a virtual display will do).");
                return 1;
            }
            using (host)
            {
                Directory.CreateDirectory(folder);
                var renderer = new LevelViewRenderer(host);
                int count = renderer.LevelCount();
                for (int i = 0; i < count; i++)
                {
                    var view = renderer.Render(i);
                    var file = Path.Combine(folder, $"level{i + 1}.png");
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

    static int RunHeadless(EngineOptions options, string? scene, float seconds)
    {
        using var host = new HeadlessHost(options);
        var name = scene ?? host.Engine.Project.Scenes[0];
        host.LoadScene(name);
        host.RunSeconds(seconds);
        host.Engine.Log.Info($"ran {host.Frames} frames headless; active scene \"{host.Engine.Scenes.ActiveSceneName}\"");
        return 0;
    }
}
