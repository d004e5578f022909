// One headless frame of the real front-end scenes: the main menu with its level map open and the
// mouse moving over the level buttons (the world behind it included), and the gameplay scene with
// its HUD gauges draining while a level is played.
using BenchmarkDotNet.Attributes;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Input;
using Lightless.Platform.UI;

namespace Lightless.Bench;

[MemoryDiagnoser]
public class MenuScenesFrameBench
{
    HeadlessHost _host = null!;
    ScriptedInput _script = null!;
    PlayerController? _player;
    string _data = "";
    int _frame;

    [Params("MainMenu", "Gameplay")]
    public string Scene { get; set; } = "MainMenu";

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "lightless-bench", Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new EngineOptions
        {
            DataFolder = _data, LogToConsole = false, LogToFile = false,
            ComponentAssemblies = new[] { typeof(Lightless.Game.Program).Assembly },
        });
        _script = _host.Engine.Input.Script!;
        _host.LoadScene(Scene);
        _host.Step(5);
        if (Scene == "MainMenu")
        {
            _host.Engine.Find("Interface/MainPage/Commands/Levels")!.GetComponent<UiButton>()!.Press();
        }
        else
        {
            _player = GameManager.Instance!.Player;
            _player!.isJetpackActived = true;
        }
        _host.Step(60);
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        _script.MoveMouse(300 + _frame * 7 % 700, 200 + _frame * 3 % 300);
        if (_player is not null) _player.jetpackRemainTime = _frame % 500 * 0.01f;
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
