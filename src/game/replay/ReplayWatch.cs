// The bar under a replay watched in the window: what is playing, at which speed, and the keys that
// change it. Space pauses (the world is held, the window still draws), 1, 2 and 4 set the speed
// (more recorded frames a second, each of its recorded length, so the run stays the same run),
// Escape stops the replay. The keys are read right after the devices, so a paused replay still
// hears them. The bar outlives scene loads and goes when the replay has ended. Watched from the end
// panels, the replay plays on the player's own engine: the stored settings as they were after the
// run are kept aside and put back when the watch ends, and Escape starts the level afresh.
using System.Globalization;
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.UI;
using Lightless.Platform.UI.Text;

namespace Lightless.Game.Replay;

public sealed class ReplayWatch : Behaviour
{
    /// <summary>Above the game's panels and ads, below the reload error strip.</summary>
    public const int SortOrder = 1500;

    /// <summary>The speeds offered.</summary>
    public static readonly int[] Speeds = { 1, 2, 4 };

    ReplayPlayer? _player;
    RecordedRun? _afterRun;
    bool _inGame;
    UiText _text = null!;
    int _speed = 1;
    int _restoreRate = 60;
    bool _restoreVSync = true;
    bool _paused;

    /// <summary>The watch bar shown now, if any.</summary>
    public static ReplayWatch? Instance { get; private set; }

    /// <summary>Frames of the recording a second of watching plays: the recorded rate times the speed.</summary>
    public int Speed => _speed;

    public bool Paused => _paused;

    /// <summary>What the bar says.</summary>
    public string Caption => _text.Text;

    /// <summary>Shows the bar for a replay playing on the engine.</summary>
    public static ReplayWatch Show(Engine engine, ReplayPlayer player)
    {
        Instance?.Close();
        var bar = engine.CreateObject("Replay Watch");
        engine.KeepAcrossSceneLoads(bar);
        var watch = bar.AddComponent<ReplayWatch>();
        watch.Watch(player);
        return watch;
    }

    /// <summary>Watches a run of this engine again: its scene loads at the end of the frame; throws <see cref="ReplayRefusedException"/> when the content changed since (a live reload).</summary>
    public static ReplayWatch WatchInGame(Engine engine, RunRecorder recorder, RecordedRun run)
    {
        var kept = new RecordedRun();
        foreach (var (k, v) in engine.Settings.Ints) kept.Ints[k] = v;
        foreach (var (k, v) in engine.Settings.Floats) kept.Floats[k] = v;
        foreach (var (k, v) in engine.Settings.Strings) kept.Strings[k] = v;
        var player = recorder.Prepare(run, "the last run");
        engine.Scenes.Load(RunRecorder.GameplayScene);
        var watch = Show(engine, player);
        watch._afterRun = kept;
        watch._inGame = true;
        return watch;
    }

    protected override void OnCreate()
    {
        Instance = this;
        var canvas = SceneObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.Navigable = false;
        var strip = Engine.CreateObject("Bar", SceneObject.Transform);
        var rect = strip.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0f, 8f);
        rect.SizeDelta = new Vector2(-16f, 34f);
        var back = strip.AddComponent<UiImage>();
        back.Color = new Color(0.02f, 0.03f, 0.05f, 0.8f);
        back.RaycastTarget = false;
        var label = Engine.CreateObject("Caption", strip.Transform);
        label.AddComponent<RectTransform>().Stretch(8f);
        _text = label.AddComponent<UiText>();
        _text.FontSize = 17f;
        _text.Color = Color.White;
        _text.Alignment = TextAlignment.MiddleCenter;
        _text.RaycastTarget = false;
        _restoreRate = Engine.App.TargetFrameRate;
        _restoreVSync = Engine.App.VSync;
        Engine.Input.Polled += OnPolled;
    }

    void Watch(ReplayPlayer player)
    {
        _player = player;
        player.Finished += Close;
        SetSpeed(1);
    }

    protected override void OnDestroyed()
    {
        Engine.Input.Polled -= OnPolled;
        if (_player is not null) _player.Finished -= Close;
        Engine.FrameStepping = false;
        Engine.App.TargetFrameRate = _restoreRate;
        Engine.App.VSync = _restoreVSync;
        if (_afterRun is { } kept) RunRecorder.PutBackSettings(Engine, kept);
        if (Instance == this) Instance = null;
    }

    void OnPolled(InputSystem input)
    {
        if (input.GetKeyDown(Key.Space)) SetPaused(!_paused);
        else if (input.GetKeyDown(Key.Digit1)) SetSpeed(1);
        else if (input.GetKeyDown(Key.Digit2)) SetSpeed(2);
        else if (input.GetKeyDown(Key.Digit4)) SetSpeed(4);
        else if (input.GetKeyDown(Key.Escape)) Stop();
        // the gameplay scene sets its own frame rate as it loads
        ApplySpeed();
    }

    /// <summary>Holds the world (the window keeps drawing) or lets it go on.</summary>
    public void SetPaused(bool paused)
    {
        _paused = paused;
        Engine.FrameStepping = paused;
        Refresh();
    }

    /// <summary>Plays 1, 2 or 4 recorded frames in the time of one.</summary>
    public void SetSpeed(int speed)
    {
        if (Array.IndexOf(Speeds, speed) < 0) return;
        _speed = speed;
        ApplySpeed();
        Refresh();
    }

    // a faster watch is more frames a second, each still its recorded length; vsync would hold them to the screen's rate
    void ApplySpeed()
    {
        Engine.App.TargetFrameRate = 60 * _speed;
        Engine.App.VSync = _speed == 1 && _restoreVSync;
    }

    /// <summary>Stops the replay where it is and takes the bar away.</summary>
    public void Stop()
    {
        RunRecorder.Current?.StopReplay();
        Close();
        if (_inGame) Engine.Scenes.Load(RunRecorder.GameplayScene);
    }

    void Close()
    {
        if (SceneObject.IsAlive()) Engine.Destroy(SceneObject);
    }

    void Refresh()
    {
        var run = _player?.Replay;
        string level = run is null ? "" : string.Format(CultureInfo.InvariantCulture, "level {0}  ·  ", run.Level + 1);
        _text.Text = string.Format(CultureInfo.InvariantCulture, "Replay  ·  {0}{1}×{2}  ·  Space pause  ·  1 2 4 speed  ·  Esc stop",
            level, _speed, _paused ? "  ·  paused" : "");
    }
}
