// Every level run is recorded: when a scene starts loading, the level, a fresh random seed (the
// engine's random source is reseeded with it), the clock and every stored setting are noted; if the
// scene has a game manager, each frame from then on notes its length and what each action did (read
// right after the devices, as the game reads them, the left stick counted with the directions), and
// the on-screen controls note their commands. Paused frames are left out (nothing moves in them).
// The run ends when the level is finished or lost: it becomes the last run, and with --record it is
// written to the file. A run left before its end is dropped. The recorder also starts replays: the
// settings are put back before the scene is asked for, the clock and the seed once it loads.
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Scenes;
using Lightless.Platform.Settings;

namespace Lightless.Game.Replay;

public sealed class RunRecorder
{
    /// <summary>The scene level runs are played on.</summary>
    public const string GameplayScene = "Gameplay";

    static RunRecorder? _attached;

    readonly Engine _engine;
    readonly bool[] _held = new bool[InputBindings.ActionCount];
    readonly bool[] _stick = new bool[4];
    RecordedRun? _run;

    RunRecorder(Engine engine)
    {
        _engine = engine;
        engine.Scenes.SceneLoading += OnSceneLoading;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        engine.Input.Polled += OnPolled;
    }

    /// <summary>The recorder of the current engine, if one is attached.</summary>
    public static RunRecorder? Current => _attached is { } r && ReferenceEquals(r._engine, Engine.Current) ? r : null;

    /// <summary>The replay feeding the current engine's game now, if any.</summary>
    public static ReplayPlayer? Playing => Current?.Player is { Started: true, Ended: false } p ? p : null;

    /// <summary>Records the engine's level runs from now on (once per engine).</summary>
    public static RunRecorder Attach(Engine engine)
    {
        if (_attached is { } r && ReferenceEquals(r._engine, engine)) return r;
        _attached?.Detach();
        return _attached = new RunRecorder(engine);
    }

    void Detach()
    {
        _engine.Scenes.SceneLoading -= OnSceneLoading;
        _engine.Scenes.SceneLoaded -= OnSceneLoaded;
        _engine.Input.Polled -= OnPolled;
    }

    /// <summary>The last run that reached its end (finished or lost).</summary>
    public RecordedRun? LastRun { get; private set; }

    /// <summary>Where each finished run is written (--record), or null.</summary>
    public string? RecordTo { get; set; }

    /// <summary>The replay asked for or playing, until the next scene load after it.</summary>
    public ReplayPlayer? Player { get; private set; }

    /// <summary>
    /// Prepares a replay: refuses other content, puts back the stored settings the run started
    /// with and its level; the replay starts with the next load of the gameplay scene, which the
    /// caller asks for (at once outside a frame, or at the end of this one).
    /// </summary>
    public ReplayPlayer Prepare(RecordedRun replay, string file)
    {
        replay.CheckContent(ContentVersion.Of(_engine.Content.Root), file);
        ApplySettings(_engine.Settings, replay);
        InputBindings.Load();
        GlobalValue.levelPlaying = replay.Level;
        Player?.Stop(_engine);
        _run = null;
        return Player = new ReplayPlayer(replay);
    }

    static void ApplySettings(StoredSettings settings, RecordedRun replay)
    {
        SetAll(settings, replay);
        settings.SetInt(GameManager.CurrentLevelPrefKey, replay.Level);
    }

    static void SetAll(StoredSettings settings, RecordedRun values)
    {
        settings.DeleteAll();
        foreach (var (k, v) in values.Ints) settings.SetInt(k, v);
        foreach (var (k, v) in values.Floats) settings.SetFloat(k, v);
        foreach (var (k, v) in values.Strings) settings.SetString(k, v);
    }

    /// <summary>Puts back stored settings kept aside (a watch from the end panels ends), with the bindings they hold.</summary>
    public static void PutBackSettings(Engine engine, RecordedRun kept)
    {
        SetAll(engine.Settings, kept);
        InputBindings.Load();
    }

    /// <summary>Stops a replay playing: the devices drive the game again.</summary>
    public void StopReplay() => Player?.Stop(_engine);

    void OnSceneLoading(string name)
    {
        _run = null;
        if (Player is { Started: false } pending && name == GameplayScene)
        {
            pending.Begin(_engine);
            return;
        }
        if (Player is { } old)
        {
            old.Stop(_engine);
            Player = null;
        }
        if (name != GameplayScene) return;
        int seed = _engine.Random.Range(0, int.MaxValue);
        _engine.Random.Reseed(seed);
        var run = new RecordedRun { ContentVersion = ContentVersion.Of(_engine.Content.Root), Seed = seed, Clock = _engine.SaveClock() };
        var settings = _engine.Settings;
        foreach (var (k, v) in settings.Ints) run.Ints[k] = v;
        foreach (var (k, v) in settings.Floats) run.Floats[k] = v;
        foreach (var (k, v) in settings.Strings) run.Strings[k] = v;
        Array.Clear(_held);
        Array.Clear(_stick);
        _run = run;
    }

    // the level is the one the new game manager read
    void OnSceneLoaded(string name)
    {
        if (_run is null) return;
        if (GameManager.Instance is null) _run = null;
        else _run.Level = Math.Max(0, GlobalValue.levelPlaying);
    }

    void OnPolled(InputSystem input)
    {
        if (_engine.FrameHeld) return;
        if (Player is { Started: true, Ended: false } player)
        {
            player.Feed(_engine);
            return;
        }
        if (EndIfOver() || _run is not { } run) return;
        var time = _engine.Time;
        if (time.TimeScale == 0f && time.UnscaledDeltaTime > 0f) return;
        int frame = run.FrameCount;
        run.AddFrame(time.UnscaledDeltaTime);
        var stick = input.GetStick(PadStick.Left);
        float threshold = ControllerInput.Instance?.stickThreshold ?? 0.5f;
        for (int a = 0; a < _held.Length; a++)
        {
            var action = (GameAction)a;
            if (action == GameAction.Pause) continue;
            bool held = InputBindings.IsHeld(input, action) || StickHeld(action, stick, threshold);
            bool pressed = InputBindings.WentDown(input, action);
            if (held != _held[a])
            {
                run.Edges.Add(new ReplayEdge(frame, held ? (pressed ? ReplayEdgeKind.Press : ReplayEdgeKind.Hold) : ReplayEdgeKind.Release, action));
                _held[a] = held;
                // a press let go again between frames
                if (!held && pressed) run.Edges.Add(new ReplayEdge(frame, ReplayEdgeKind.Tap, action));
            }
            else if (pressed) run.Edges.Add(new ReplayEdge(frame, ReplayEdgeKind.Tap, action));
        }
    }

    // the controller's own hysteresis: it takes hold at the threshold and lets go a little below
    bool StickHeld(GameAction action, System.Numerics.Vector2 stick, float threshold)
    {
        int slot;
        float amount;
        switch (action)
        {
            case GameAction.MoveLeft: slot = 0; amount = -stick.X; break;
            case GameAction.MoveRight: slot = 1; amount = stick.X; break;
            case GameAction.MoveUp: slot = 2; amount = stick.Y; break;
            case GameAction.MoveDown: slot = 3; amount = -stick.Y; break;
            default: return false;
        }
        ref bool held = ref _stick[slot];
        held = amount > (held ? threshold * 0.6f : threshold);
        return held;
    }

    /// <summary>Notes a command of the on-screen controls in the frame running now.</summary>
    public void NoteCall(ReplayCall call)
    {
        if (_run is not { FrameCount: > 0 } run) return;
        run.Edges.Add(new ReplayEdge(run.FrameCount - 1, ReplayEdgeKind.Call, default, call));
    }

    /// <summary>Ends the run being recorded if its level is finished or lost (the next frame does it too); true when it did.</summary>
    public bool EndIfOver()
    {
        if (_run is not { } run || GameManager.Instance is not { CurrentState: GameManager.State.Finished or GameManager.State.GameOver }) return false;
        End(run);
        return true;
    }

    void End(RecordedRun run)
    {
        _run = null;
        LastRun = run;
        if (RecordTo is { } file)
        {
            try { run.Save(file); _engine.Log.Info($"recorded the run of level {run.Level + 1} to {file}: {run.FrameCount} frames, {run.Edges.Count} edges"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _engine.Log.Error($"the run could not be written to {file}: {e.Message}"); }
        }
    }
}
