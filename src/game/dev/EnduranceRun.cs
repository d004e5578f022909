// A random-input endurance run of one level on the headless host: random presses (RandomPresses)
// play the level; after a game over the panel's Continue brings the player back while lives are
// left, otherwise the run restarts through the end panels' restart command, as after a finish.
// Each frame is checked: no error or exception in the log, every object's position and rotation
// finite, the playing player inside the level's bounds (between its outermost solid colliders,
// above its kill height) unless dead; the objects are counted and the managed heap measured after
// the warm-up, for the caller to bound. Faults are collected with the frame they were seen in, and
// where along x each death happened.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Input;
using Lightless.Platform.Logging;
using Lightless.Platform.Physics;
using Lightless.Platform.UI;

namespace Lightless.Game.Dev;

public sealed class EnduranceRun
{
    /// <summary>How far past its outermost solid colliders or below its kill height a living player may be.</summary>
    public const float BoundsMargin = 0.5f;

    /// <summary>Faults kept per run; the first ones tell the story.</summary>
    public const int MaxFaults = 20;

    // frames between walks over every object, and between heap samples
    const int ObjectCheckEvery = 30;
    const int HeapSampleEvery = 2000;
    // frames an end panel may take to come up before the run counts as stuck (the game-over panel waits 4 s)
    const int StuckAfter = 900;

    readonly HeadlessHost _host;
    readonly int _level, _seed;
    readonly List<string> _faults = new();
    readonly List<float> _deathSpots = new();
    long _frame, _warmUp;
    readonly List<long> _heapAtRestart = new(), _heapEvery = new();
    GameManager? _manager;
    float _minX, _maxX, _killHeight;
    int _deaths, _continues, _finishes, _startObjects, _maxObjects, _waiting;
    float _furthest;
    GameManager.State _lastState;
    bool _restartAsked;

    EnduranceRun(HeadlessHost host, int level, int seed)
    {
        _host = host;
        _level = level;
        _seed = seed;
    }

    Engine Engine => _host.Engine;

    /// <summary>Plays level index <paramref name="level"/> for a number of frames from a seed; the heap is sampled from <paramref name="warmUpFrames"/> on.</summary>
    public static EnduranceReport Play(HeadlessHost host, int level, int seed, long frames, long warmUpFrames) =>
        new EnduranceRun(host, level, seed).Run(frames, warmUpFrames);

    EnduranceReport Run(long frames, long warmUpFrames)
    {
        var engine = Engine;
        var input = engine.Input.Script ?? throw new InvalidOperationException("the engine's input is not scripted");
        var presses = new RandomPresses(_seed);
        _warmUp = warmUpFrames;
        void OnLine(LogLine line)
        {
            if (line.Level == LogLevel.Error || line.Text.Contains("threw", StringComparison.Ordinal) || line.Text.Contains("Exception", StringComparison.Ordinal))
                Fault($"log: {line.Text}");
        }
        engine.Log.LineWritten += OnLine;
        long heapAfterWarmUp = 0, heapMax = 0;
        try
        {
            // the shared font is read once, by the first text laid out (a prompt far into a level, when
            // the run starts on the level and not on the menus); read now, it is not heap growth
            _ = engine.GetSystem<UiSystem>()?.DefaultFont;
            engine.Settings.SetInt(GameManager.CurrentLevelPrefKey, _level);
            engine.Scenes.LoadNow("Gameplay");
            _host.Step();
            for (_frame = 0; _frame < frames; _frame++)
            {
                if (!Drive(input, presses)) break;
                // a throw out of the frame itself (the physics step) ends the run as a fault, with the frame
                try { _host.Step(); }
                catch (Exception e)
                {
                    CheckObjects();
                    Fault($"the frame threw {e.GetType().Name}: {e.Message} at {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
                    break;
                }
                CheckPlayer();
                if (_frame % ObjectCheckEvery == 0) CheckObjects();
                if (_frame >= warmUpFrames && _frame % HeapSampleEvery == 0) _heapEvery.Add(GC.GetTotalMemory(forceFullCollection: true));
            }
            presses.ReleaseAll(input);
        }
        finally { engine.Log.LineWritten -= OnLine; }
        // a level's own objects come and go as it is played, so the heap is compared where the runs
        // are alike: as each restarted level begins; without two restarts, at even intervals
        var samples = _heapAtRestart.Count >= 2 ? _heapAtRestart : _heapEvery;
        if (samples.Count > 0)
        {
            heapAfterWarmUp = samples[0];
            heapMax = samples.Max();
        }
        return new EnduranceReport(_level, _seed, _frame, presses.Presses, _deaths, _continues, _finishes, _startObjects, _maxObjects, _furthest, heapAfterWarmUp, heapMax, _faults, _deathSpots);
    }

    // Sets the input for the next frame, or restarts a run that ended; false when the run cannot go on.
    bool Drive(ScriptedInput input, RandomPresses presses)
    {
        var manager = GameManager.Instance;
        if (!manager.IsAlive() || Engine.Scenes.ActiveSceneName != "Gameplay")
        {
            Fault($"the gameplay scene is gone (active scene \"{Engine.Scenes.ActiveSceneName}\")");
            return false;
        }
        if (!ReferenceEquals(manager, _manager))
        {
            // a manager that has not set up its level yet starts in the coming frame
            if (manager!.ActiveLevel is null)
            {
                presses.ReleaseAll(input);
                if (++_waiting == StuckAfter) Fault("the game manager set up no level");
                return true;
            }
            Begin(manager);
        }
        var state = manager!.CurrentState;
        if (state != _lastState)
        {
            if (state == GameManager.State.GameOver)
            {
                _deaths++;
                _deathSpots.Add(manager.Player?.Transform.Position.X ?? float.NaN);
            }
            if (state == GameManager.State.Finished) _finishes++;
            _lastState = state;
        }
        if (state == GameManager.State.Playing)
        {
            _waiting = 0;
            var menu = MenuManager.Instance;
            presses.Next(input, pausedOnly: menu is { pauseMenuPanel.ActiveSelf: true });
            return true;
        }
        presses.ReleaseAll(input);
        if (_restartAsked) return true;
        var panel = state == GameManager.State.GameOver ? MenuManager.Instance?.gameOverPanel : MenuManager.Instance?.levelCompletePanel;
        if (panel is { ActiveInHierarchy: true })
        {
            // while a life is left the player goes on from the checkpoint, as the panel offers; then restarts
            if (state == GameManager.State.GameOver && GlobalValue.SavedLive > 0 && panel.GetComponent<GameOverContinue>() is { } onward)
            {
                onward.Continue();
                _continues++;
                return true;
            }
            MenuManager.Instance!.RestartLevel();
            _restartAsked = true;
        }
        else if (++_waiting == StuckAfter) Fault($"the run stayed in {state} for {StuckAfter} frames without its panel");
        return true;
    }

    // A new game manager: the level started (again); its bounds are measured once it has set up.
    void Begin(GameManager manager)
    {
        if (_manager is not null && _frame >= _warmUp) _heapAtRestart.Add(GC.GetTotalMemory(forceFullCollection: true));
        _manager = manager;
        _restartAsked = false;
        _waiting = 0;
        _lastState = manager.CurrentState;
        if (manager.ActiveLevel is not { } level || !level.IsAlive())
        {
            Fault("the game manager's level is gone");
            return;
        }
        _killHeight = level.KillHeight;
        _minX = float.PositiveInfinity;
        _maxX = float.NegativeInfinity;
        foreach (var collider in level.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (collider.IsTrigger) continue;
            var outline = collider.GetOutline();
            float reach = outline.Kind == ColliderShapeKind.Box
                ? HalfWidth(outline.Rotation, outline.HalfExtents)
                : outline.Radius + outline.HalfLength;
            _minX = MathF.Min(_minX, outline.Center.X - reach);
            _maxX = MathF.Max(_maxX, outline.Center.X + reach);
        }
    }

    // half the width along x of a turned box
    static float HalfWidth(Quaternion rotation, Vector3 half)
    {
        var x = Vector3.Transform(new Vector3(half.X, 0f, 0f), rotation);
        var y = Vector3.Transform(new Vector3(0f, half.Y, 0f), rotation);
        var z = Vector3.Transform(new Vector3(0f, 0f, half.Z), rotation);
        return MathF.Abs(x.X) + MathF.Abs(y.X) + MathF.Abs(z.X);
    }

    void CheckPlayer()
    {
        if (_manager is not { CurrentState: GameManager.State.Playing } || _restartAsked) return;
        if (_manager.PlayerController is not { } player || !player.IsAlive() || !player.SceneObject.ActiveInHierarchy || player.isDead) return;
        var p = player.Transform.Position;
        if (!Finite(p)) return; // the object walk reports it
        _furthest = MathF.Max(_furthest, (p.X - _minX) / MathF.Max(_maxX - _minX, 1f));
        if (p.X < _minX - BoundsMargin || p.X > _maxX + BoundsMargin || p.Y < _killHeight - BoundsMargin)
            Fault($"the living player is outside the level at ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}); the level spans x {_minX:0.00} to {_maxX:0.00} above {_killHeight:0.00}");
    }

    void CheckObjects()
    {
        int count = 0;
        foreach (var root in Engine.Roots) count += Walk(root.Transform);
        if (_startObjects == 0) _startObjects = count;
        _maxObjects = Math.Max(_maxObjects, count);
    }

    int Walk(Transform t)
    {
        if (!Finite(t.Position) || !float.IsFinite(t.Rotation.X + t.Rotation.Y + t.Rotation.Z + t.Rotation.W))
            Fault($"{t.SceneObject.Path} is at ({t.Position.X}, {t.Position.Y}, {t.Position.Z}) turned {t.Rotation}");
        int count = 1;
        for (int i = 0; i < t.ChildCount; i++) count += Walk(t.GetChild(i));
        return count;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    void Fault(string text)
    {
        if (_faults.Count < MaxFaults) _faults.Add($"frame {_frame}: {text}");
    }
}
