// One frame of the engine core with 10,000 ticking behaviours and 1,000 running sequences.
using System.Collections;
using BenchmarkDotNet.Attributes;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Sequences;

namespace Lightless.Bench;

/// <summary>
/// Measures RunFrame on a headless engine whose objects hang under one root. Setup fills it with
/// Spinner objects, whose Tick adds to an angle, and Pulser objects, whose sequences keep resuming,
/// then steps it so that the measured frames start from a running state.
/// </summary>
[MemoryDiagnoser]
public class CoreFrameBench
{
    HeadlessHost _host = null!;
    string _data = "";

    sealed class Spinner : Behaviour
    {
        public float angle;
        protected internal override void Tick() => angle += Engine.Time.DeltaTime;
    }

    sealed class Pulser : Behaviour
    {
        public int beats;
        static readonly Wait Beat = Wait.Seconds(0.25f);

        /// <summary>
        /// Never ends by itself. Odd beats yield the shared quarter-second Beat and even ones null,
        /// so both kinds of wait stay in the mix.
        /// </summary>
        public IEnumerator PulseCo()
        {
            while (true)
            {
                beats++;
                yield return beats % 2 == 0 ? null : Beat;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "lightless-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new EngineOptions { DataFolder = _data, LogToConsole = false, LogToFile = false });
        var root = _host.Engine.CreateObject("Root");
        for (int i = 0; i < 10_000; i++) root.Engine.CreateObject("s" + i, root.Transform).AddComponent<Spinner>();
        for (int i = 0; i < 1_000; i++)
        {
            var p = root.Engine.CreateObject("p" + i, root.Transform).AddComponent<Pulser>();
            p.StartSequence(p.PulseCo());
        }
        _host.Step(120);
    }

    [Benchmark]
    public void Frame() => _host.Engine.RunFrame(HeadlessHost.FrameTime);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        // Runs after the host is disposed, and the check covers a data folder that was never
        // created.
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }
}
