// One headless frame of the player in the PlayerSandbox scene: the controller reading the keys, the
// player's tick with its casts and its one capsule move, its sensors, the animator and the camera
// rig, while the player walks back and forth and jumps every 45 frames.
using BenchmarkDotNet.Attributes;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Input;

namespace Lightless.Bench.Player;

[MemoryDiagnoser]
public class PlayerFrameBench
{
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
        _host.LoadScene("PlayerSandbox");
        _keys = _host.Engine.Input.Script!;
        // a few rounds of the loop first, so every path and pool has been used once
        for (int i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        int f = _frame++ % 120;
        if (f == 0) { _keys.Release(Key.LeftArrow); _keys.Press(Key.RightArrow); }
        else if (f == 60) { _keys.Release(Key.RightArrow); _keys.Press(Key.LeftArrow); }
        if (f % 45 == 0) _keys.Press(Key.Space);
        else if (f % 45 == 20) _keys.Release(Key.Space);
        _host.Engine.RunFrame(HeadlessHost.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }
}
