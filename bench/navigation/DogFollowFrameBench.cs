// One headless frame of a level with the companion dog following: the player is set down eight units
// ahead of the dog every two seconds, one way then the other, so the dog plans, walks and runs all
// the time. The frame should allocate nothing.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;

namespace Lightless.Bench.Navigation;

[MemoryDiagnoser]
public class DogFollowFrameBench
{
    HeadlessHost _host = null!;
    CompanionDogAI _dog = null!;
    string _data = "";
    int _frame;
    float _side = 1f;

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
        _host.LoadScene("Gameplay");
        _host.Step(30);
        _dog = _host.Engine.FindFirst<CompanionDogAI>()!;
        for (int i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // on level 1's yard (x -3.5 .. 8): the dog between 0 and 3, the player 8 units off either side
        if (_frame++ % 120 == 0 && GameManager.Instance?.Player is { } player)
        {
            _side = -_side;
            var dog = _dog.Transform.Position;
            _dog.Transform.Position = new Vector3(_side < 0f ? 3f : 0f, dog.Y, 0f);
            player.Transform.Position = new Vector3(_side < 0f ? -3f : 6f, 0f, 0f);
        }
        _host.Engine.RunFrame(HeadlessHost.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }
}
