// One headless frame with the local ad network busy: two banners and a medium rectangle on
// screen and a rewarded ad's overlay with its countdown under the mouse. Input, the network's timers and
// its close keys, and the interface's layout and pointer routing run. Expected to allocate nothing.
using BenchmarkDotNet.Attributes;
using Lightless.Platform.Ads;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Input;

namespace Lightless.Bench.Ads;

[MemoryDiagnoser]
public class AdFrameBench
{
    HeadlessHost _host = null!;
    LocalAdNetwork _ads = null!;
    ScriptedInput _script = null!;
    string _data = "";
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "lightless-bench", Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new EngineOptions { DataFolder = _data, LogToConsole = false, LogToFile = false });
        _ads = _host.Engine.GetSystem<LocalAdNetwork>()!;
        _script = _host.Engine.Input.Script!;
        // nothing closes the overlay, so it stays up for every iteration once its countdown is over
        _ads.RewardedSeconds = 90f;
        _ads.Initialize();
        _ads.CreateBanner("left", AdPosition.TopLeft);
        _ads.CreateBanner("right", AdPosition.TopRight);
        _ads.CreateMRec("mrec", AdPosition.CenterLeft);
        _ads.Show(AdFormat.Banner, "left");
        _ads.Show(AdFormat.Banner, "right");
        _ads.Show(AdFormat.MRec, "mrec");
        _ads.Load(AdFormat.Rewarded, "reward");
        _host.RunUntil(() => _ads.IsReady(AdFormat.Rewarded, "reward"), 600);
        _ads.Show(AdFormat.Rewarded, "reward");
        _host.Step(10);
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        _script.MoveMouse(200 + _frame * 7 % 900, 150 + _frame * 3 % 400);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
