// Playing a replay file (--replay): the gameplay scene starts on a data folder of its own, so the
// player's progress is neither read nor changed, with the settings, level, seed and clock of the
// recorded run, and its frames are fed with their recorded lengths: headless as fast as it goes,
// in the window paced to the frame-rate target with the watch bar (pause, 1x, 2x, 4x). A replay of
// other content is refused with one line. The end says how the run ended, as --play-script does.
using System.Globalization;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;

namespace Lightless.Game.Replay;

public static class ReplayPlayback
{
    /// <summary>Exit codes: the level finished, the player died, neither by the replay's last frame.</summary>
    public const int Finished = 0, Died = 3, NoOutcome = 4;

    const float LingerSeconds = 2f;

    /// <summary>Plays the file and returns one of the exit codes; throws <see cref="ReplayRefusedException"/> for a replay of other content.</summary>
    public static int Run(string file, EngineOptions options, bool window)
    {
        if (!File.Exists(file)) throw new FileNotFoundException($"no replay file {file}", file);
        var replay = RecordedRun.Load(file);
        var data = Path.Combine(Path.GetTempPath(), "lightless-replay-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var own = new EngineOptions { ComponentAssemblies = options.ComponentAssemblies, ContentRoot = options.ContentRoot, DataFolder = data };
        try
        {
            if (!window)
            {
                using var headless = new HeadlessHost(own);
                var engine = headless.Engine;
                var player = Start(engine, replay, file);
                while (!player.Done) engine.RunFrame(engine.App.FixedFrameTime);
                return Outcome(file, player);
            }
            using var host = new WindowHost(own);
            var watched = Start(host.Engine, replay, file);
            ReplayWatch.Show(host.Engine, watched);
            while (!watched.Done && !host.ShouldClose) host.Step(1, host.Engine.App.FixedFrameTime);
            int code = Outcome(file, watched);
            if (!host.ShouldClose) host.Step(HeadlessHost.FramesIn(LingerSeconds));
            return code;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Prepares the replay on a fresh engine and loads its scene at once.</summary>
    public static ReplayPlayer Start(Engine engine, RecordedRun replay, string file)
    {
        var player = RunRecorder.Attach(engine).Prepare(replay, file);
        engine.Scenes.LoadNow(RunRecorder.GameplayScene);
        return player;
    }

    static int Outcome(string file, ReplayPlayer player)
    {
        var seconds = player.Replay.Seconds.ToString("0.0", CultureInfo.InvariantCulture);
        var level = player.Replay.Level + 1;
        var (code, outcome) = GameManager.Instance?.CurrentState switch
        {
            GameManager.State.Finished => (Finished, $"level {level} finished after {seconds} s"),
            GameManager.State.GameOver => (Died, $"the player died after {seconds} s"),
            _ => (NoOutcome, $"the replay of level {level} ended after {seconds} s with the level neither finished nor lost"),
        };
        Console.WriteLine($"{Path.GetFileName(file)}: {outcome}");
        return code;
    }
}
