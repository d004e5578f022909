// The audio service's share of a frame: 40 sources (looping clips and overlapping one-shots)
// advanced and synchronised on the silent backend. Expected to allocate nothing.
using BenchmarkDotNet.Attributes;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;

namespace Lightless.Bench.Audio;

[MemoryDiagnoser]
public class AudioFrameBench
{
    HeadlessHost _host = null!;
    readonly List<AudioSource> _sources = new();
    AudioClip _shot = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "lightless-bench-audio"),
            LogToConsole = false,
            LogToFile = false,
        });
        var loop = AudioClip.Silence(3f);
        _shot = AudioClip.Silence(0.25f);
        for (int i = 0; i < 40; i++)
        {
            var s = _host.Engine.CreateObject($"Speaker {i}").AddComponent<AudioSource>();
            s.Loop = true;
            s.Clip = loop;
            s.Play();
            _sources.Add(s);
        }
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameWithOneShots()
    {
        // a one-shot every few frames on some sources, as footsteps and pickups do
        if (++_frame % 4 == 0) _sources[_frame % _sources.Count].PlayOneShot(_shot, 0.5f);
        _host.Step();
    }
}
