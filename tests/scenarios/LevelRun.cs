// One run of a level on the real gameplay scene: the stored level is set, the scene loads, and an
// input script from content/scripts/ plays from the spawn point until the game reaches a state.
using Lightless.Game.GameFlow;
using Lightless.Game.Replay;
using Lightless.Platform.Input;
using Lightless.Tests.Game.UI;

namespace Lightless.Tests.Scenarios;

internal sealed class LevelRun : IDisposable
{
    readonly FrontEndScene _f;

    /// <param name="record">Attaches the run recorder before the scene loads, as the game's hosts do.</param>
    public LevelRun(int level, bool countSounds = true, bool record = false)
    {
        _f = new FrontEndScene(countSounds: countSounds);
        if (record) RunRecorder.Attach(_f.Engine);
        _f.Engine.Settings.SetInt(GameManager.CurrentLevelPrefKey, level);
        Start();
    }

    /// <summary>The running game manager.</summary>
    public GameManager Game { get; private set; } = null!;

    /// <summary>Loads the gameplay scene (again) on the same engine and runs its first frame.</summary>
    public void Start()
    {
        _f.Scene.Host.LoadScene("Gameplay");
        _f.Scene.Step();
        Game = GameManager.Instance ?? throw new InvalidOperationException("the gameplay scene has no game manager");
    }

    public FrontEndScene Front => _f;

    /// <summary>Game seconds the last script played before its outcome.</summary>
    public float Seconds { get; private set; }

    /// <summary>Plays content/scripts/{name}.yaml until the game is in the state or the script's time runs out.</summary>
    public bool PlayUntil(string name, GameManager.State state, Action<float>? everyFrame = null) =>
        PlayUntil(Load(_f, name), state, everyFrame);

    /// <summary>Plays a script until the game is in the state or the script's time runs out.</summary>
    public bool PlayUntil(InputScript script, GameManager.State state, Action<float>? everyFrame = null)
    {
        bool reached = Play(_f, script, () => Game.CurrentState == state, out float seconds, everyFrame);
        Seconds = seconds;
        return reached;
    }

    /// <summary>Reads content/scripts/{name}.yaml.</summary>
    public static InputScript Load(FrontEndScene front, string name) =>
        InputScript.Load(front.Engine.Content.PathOf($"scripts/{name}.yaml"), $"{name}.yaml");

    /// <summary>Plays content/scripts/{name}.yaml on whatever scene runs until the condition holds or the script's time runs out.</summary>
    public static bool Play(FrontEndScene front, string name, Func<bool> until, out float seconds, Action<float>? everyFrame = null) =>
        Play(front, Load(front, name), until, out seconds, everyFrame);

    /// <summary>Plays a script on whatever scene runs until the condition holds or the script's time runs out.</summary>
    public static bool Play(FrontEndScene front, InputScript script, Func<bool> until, out float seconds, Action<float>? everyFrame = null)
    {
        var player = new InputScriptPlayer(front.Scene.Host, script);
        bool reached = player.PlayUntil(() =>
        {
            everyFrame?.Invoke(player.Time);
            return until();
        });
        seconds = player.Time;
        // a held key must not leak into the next scene
        foreach (var key in script.Actions.Values) front.Engine.Input.Script!.Release(key);
        return reached;
    }

    /// <summary>
    /// The script with every beat moved by a number of frames: a beat is a press and the release that
    /// ends it, moved together; even beats (the first, the third, ...) move by <paramref name="evenFrames"/>,
    /// odd ones by <paramref name="oddFrames"/>, so a player a little early or late, or both in turn, is played.
    /// </summary>
    public static InputScript Shifted(InputScript script, int evenFrames, int oddFrames)
    {
        const float Frame = 1f / 60f;
        var shifted = new InputScript { Description = script.Description, TimeLimit = script.TimeLimit };
        foreach (var (action, key) in script.Actions) shifted.Bind(action, key);
        var open = new Dictionary<string, int>();
        int beat = 0;
        foreach (var e in script.Events)
        {
            int frames;
            if (e.Press)
            {
                frames = beat++ % 2 == 0 ? evenFrames : oddFrames;
                open[e.Action] = frames;
            }
            else if (!open.Remove(e.Action, out frames)) frames = 0;
            shifted.Add(MathF.Max(0f, e.Time + frames * Frame), e.Action, e.Press);
        }
        return shifted;
    }

    public void Dispose() => _f.Dispose();
}
