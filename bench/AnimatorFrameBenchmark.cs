// The animation stage of a frame with 50 player rigs, every one of them blending: half in the
// jump-and-fall blend driven by a changing "height speed", half cross-fading between walk and run.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightless.Platform.Animation;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Scenes;

namespace Lightless.Bench;

[MemoryDiagnoser]
public class AnimatorFrameBenchmark
{
    const int Count = 50;
    HeadlessHost _host = null!;
    AnimationSystem _system = null!;
    readonly Animator[] _animators = new Animator[Count];
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions
        {
            ContentRoot = ContentRoot(),
            DataFolder = Path.Combine(Path.GetTempPath(), "lightless-bench", Guid.NewGuid().ToString("N")),
            LogToConsole = false,
        });
        var rig = _host.Engine.Content.Load<ObjectTemplate>("rigs/Player");
        for (int i = 0; i < Count; i++)
        {
            var o = _host.Engine.Instantiate(rig, new Vector3(i * 2f, 0, 0), Quaternion.Identity);
            _animators[i] = o.GetComponent<Animator>()!;
            _animators[i].SetBool("isGrounded", i % 2 == 1);
            _animators[i].SetFloat("speed", 3f);
        }
        _system = _host.Engine.GetSystem<AnimationSystem>()!;
        _host.Step(10);
    }

    [Benchmark(Description = "50 animators blending, one Animate stage")]
    public void AnimateFrame()
    {
        _frame++;
        for (int i = 0; i < Count; i++)
        {
            var a = _animators[i];
            if (i % 2 == 0) a.SetFloat("height speed", MathF.Sin(_frame * 0.05f + i) * 10f);
            // walk and run swap every 12 frames, so these fade all the time
            else a.SetFloat("speed", (_frame / 12 + i) % 2 == 0 ? 3f : 6f);
        }
        _system.Animate(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    static string ContentRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "project.yaml"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("content/project.yaml not found above the benchmark");
    }
}
