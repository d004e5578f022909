// One headless frame of the gameplay scene with 50 projectiles in flight (half flying straight,
// half searching with the radar) and 200 coins floating in the level: the projectiles' steps,
// contact casts and radar queries and the pickups' bobbing, spinning and glinting.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightless.Game.Combat;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Scenes;

namespace Lightless.Bench.Game;

[MemoryDiagnoser]
public class CombatFrameBench
{
    const int Projectiles = 50;
    const int Pickups = 200;

    HeadlessHost _host = null!;
    string _data = "";
    readonly List<SimpleProjectile> _flying = new();
    readonly List<Vector3> _starts = new();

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
        _host.Step(2);
        var engine = _host.Engine;
        var level = GameManager.Instance!.ActiveLevel!.Transform;
        var coin = engine.Content.Load<ObjectTemplate>("level/Coin");
        // high above the way, where the player never reaches them
        for (int i = 0; i < Pickups; i++)
            engine.Instantiate(coin, new Vector3(i * 1.1f, 30f + i % 3, 0f), Quaternion.Identity).Transform.SetParent(level);
        var shot = engine.Content.Load<ObjectTemplate>("Projectile");
        for (int i = 0; i < Projectiles; i++)
        {
            var start = new Vector3(i * 4f, 40f + i % 5, 0f);
            var p = engine.Instantiate(shot, start, Quaternion.Identity).GetComponent<SimpleProjectile>()!;
            p.Initialize(null, Vector2.UnitX, Vector2.Zero, false, i % 2 == 0, -1, 1f);
            // a life that outlasts the run, started again by enabling it
            p.timeToLive = float.MaxValue;
            p.SceneObject.SetActive(false);
            p.SceneObject.SetActive(true);
            _flying.Add(p);
            _starts.Add(start);
        }
        _host.Step(120);
        int alive = engine.FindAll<SimpleProjectile>().Count;
        if (alive != Projectiles) throw new InvalidOperationException($"{alive} projectiles in flight, not {Projectiles}");
    }

    // The projectiles fly slowly; each iteration starts them from their places again.
    [IterationSetup]
    public void Rewind()
    {
        for (int i = 0; i < _flying.Count; i++) _flying[i].Transform.Position = _starts[i];
    }

    [Benchmark]
    public void Frame() => _host.Engine.RunFrame(HeadlessHost.FrameTime);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }
}
