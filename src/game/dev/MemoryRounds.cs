// Memory of play in the window: first level 1 straight from the start with its finish script
// played for a while (the peak of a windowed level), then rounds of the main menu, the level and
// the menu again, as many as asked. Figures are taken at the end of each; the process's peak is
// reset at the start of each round (Linux), so each round reports the peak it reached itself, with
// the level's frame times and what the resident pages belong to (MemoryMap). Used by the
// --memory-rounds switch, the memory benchmark and the window test that rounds do not grow.
using System.Diagnostics;
using System.Globalization;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Input;
using Lightless.Platform.Rendering;

namespace Lightless.Game.Dev;

public static class MemoryRounds
{
    /// <summary>Frames of one round on the menu and in the level.</summary>
    public const int MenuFrames = 30, LevelFrames = 300;

    /// <summary>Opens the window and plays the level, then the rounds; the figures of the level (index 0), then of each round.</summary>
    public static IReadOnlyList<MemoryFigures> Run(EngineOptions options, int rounds, Action<string>? report = null, int levelFrames = LevelFrames)
    {
        using var host = new WindowHost(options, new WindowOptions { ScriptedInput = true, VSync = false });
        host.Engine.App.TargetFrameRate = 0;
        return Run(host, rounds, report, levelFrames);
    }

    /// <summary>Plays the rounds on an open window.</summary>
    public static IReadOnlyList<MemoryFigures> Run(WindowHost host, int rounds, Action<string>? report = null, int levelFrames = LevelFrames)
    {
        var engine = host.Engine;
        var script = InputScript.Load(engine.Content.PathOf("scripts/level1.finish.yaml"), "level1.finish.yaml");
        var input = engine.Input.Script ?? throw new InvalidOperationException("the window's input is not scripted");
        var render = engine.GetSystem<RenderSystem>();
        var clock = new Stopwatch();
        LevelPlay play = default;
        void PlayLevel()
        {
            engine.Settings.SetInt(GameManager.CurrentLevelPrefKey, 0);
            engine.Scenes.LoadNow("Gameplay");
            // the first frame compiles the scene's programs ahead of play; what compiles after it is a hitch
            host.Step();
            int compiles = render?.ProgramCompiles ?? 0;
            double total = 0, longest = 0;
            int frames = 0;
            var player = new InputScriptPlayer(input, script, () =>
            {
                clock.Restart();
                host.Step();
                double ms = clock.Elapsed.TotalMilliseconds;
                total += ms;
                longest = Math.Max(longest, ms);
                frames++;
            });
            for (int i = 0; i < levelFrames && !player.Finished; i++) player.Step();
            foreach (var key in script.Actions.Values) input.Release(key);
            play = new LevelPlay(frames == 0 ? 0 : total / frames, longest, (render?.ProgramCompiles ?? 0) - compiles, render?.ProgramsHeld ?? 0);
        }
        var figures = new List<MemoryFigures>();
        PlayLevel();
        figures.Add(Take(engine, "level", play, report));
        for (int round = 1; round <= rounds; round++)
        {
            ResetPeak();
            engine.Scenes.LoadNow("MainMenu");
            host.Step(MenuFrames);
            PlayLevel();
            engine.Scenes.LoadNow("MainMenu");
            host.Step(MenuFrames);
            figures.Add(Take(engine, $"round {round}", play, report));
        }
        return figures;
    }

    static MemoryFigures Take(Engine engine, string label, LevelPlay play, Action<string>? report)
    {
        // the resident figures first: the collection that finds the live bytes changes them
        var f = MemoryFigures.Read(engine);
        var map = MemoryMap.Read();
        f = f with { ManagedLive = MemoryFigures.Read(null, collect: true).ManagedLive };
        report?.Invoke($"{label}: {f}; {play}; {map}");
        return f;
    }

    // How the level's frames went after its first: wall-clock times, and lit programs compiled in play and held at the end.
    readonly record struct LevelPlay(double MeanMs, double LongestMs, int CompiledInPlay, int Held)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"level frames {MeanMs:0.0} ms mean, {LongestMs:0.0} longest, {CompiledInPlay} programs compiled in play, {Held} held");
    }

    // Linux resets the peak resident size to the current one when 5 is written here.
    static void ResetPeak()
    {
        try { File.WriteAllText("/proc/self/clear_refs", "5"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
