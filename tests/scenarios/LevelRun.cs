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
    public bool PlayUntil(string name, GameManager.State state, Action<float>? everyFrame = null)
    {
        bool reached = Play(_f, name, () => Game.CurrentState == state, out float seconds, everyFrame);
        Seconds = seconds;
        return reached;
    }

    /// <summary>Plays content/scripts/{name}.yaml on whatever scene runs until the condition holds or the script's time runs out.</summary>
    public static bool Play(FrontEndScene front, string name, Func<bool> until, out float seconds, Action<float>? everyFrame = null)
    {
        var script = InputScript.Load(front.Engine.Content.PathOf($"scripts/{name}.yaml"), $"{name}.yaml");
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

    public void Dispose() => _f.Dispose();
}
