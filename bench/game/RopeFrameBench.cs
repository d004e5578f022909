// One headless frame of level 7 with the player hanging on a 20-segment rope and pumping it at full
// force (a press of left or right every 45 frames, by turns), the level's pendulum, hoist arm and
// water wheel turning. The rope is hung over the hoist yard for the run.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Input;

namespace Lightless.Bench.Game;

[MemoryDiagnoser]
public class RopeFrameBench
{
    // level 7 is the seventh of levelsList on this branch; the set-up checks it is the mill
    const int Level7 = 6;
    HeadlessHost _host = null!;
    ScriptedInput _keys = null!;
    string _data = "";
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "lightless-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new EngineOptions
        {
            DataFolder = _data,
            LogToConsole = false,
            LogToFile = false,
            ComponentAssemblies = new[] { typeof(Lightless.Game.Program).Assembly },
        });
        _host.Engine.Settings.SetInt(GameManager.CurrentLevelPrefKey, Level7);
        _host.LoadScene("Gameplay");
        _host.Step(10);
        var level = GameManager.Instance!.ActiveLevel!.SceneObject;
        if (level.Name != "Level 7") throw new InvalidOperationException($"level {Level7} is {level.Name}");
        var o = _host.Engine.CreateObject("Bench Rope", level.Transform);
        o.SetActive(false);
        o.Transform.Position = new Vector3(38f, 9f, 0f);
        o.AddComponent<HangingRope>().segments = 20;
        o.SetActive(true);
        _host.Step(5);
        var player = GameManager.Instance.Player!;
        player.SetPosition(new Vector2(37.4f, 4f));
        _keys = _host.Engine.Input.Script!;
        _host.Step(30);
        if (player.playerRopeDetecter?.isHoldingRope != true) throw new InvalidOperationException($"the player did not catch the rope: at {player.Transform.Position}");
        for (int i = 0; i < 600; i++) Frame();
        if (player.playerRopeDetecter.isHoldingRope != true || GameManager.Instance.CurrentState != GameManager.State.Playing)
            throw new InvalidOperationException($"the player let go of the rope: {GameManager.Instance.CurrentState} at {player.Transform.Position}");
    }

    [Benchmark]
    public void Frame()
    {
        int beat = _frame++ % 90;
        if (beat == 0) _keys.Press(Key.RightArrow);
        else if (beat == 20) _keys.Release(Key.RightArrow);
        else if (beat == 45) _keys.Press(Key.LeftArrow);
        else if (beat == 65) _keys.Release(Key.LeftArrow);
        _host.Engine.RunFrame(HeadlessHost.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }
}
