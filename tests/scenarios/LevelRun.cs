// One run of a level on the real gameplay scene: the stored level is set, the scene loads, and an
// input script from content/scripts/ plays from the spawn point until the game reaches a state.
using Lightless.Game.GameFlow;
using Lightless.Platform.Input;
using Lightless.Tests.Game.UI;

namespace Lightless.Tests.Scenarios;

internal sealed class LevelRun : IDisposable
{
    readonly FrontEndScene _f = new();

    public LevelRun(int level)
    {
        _f.Engine.Settings.SetInt(GameManager.CurrentLevelPrefKey, level);
        _f.Scene.Host.LoadScene("Gameplay");
        _f.Scene.Step();
        Game = GameManager.Instance ?? throw new InvalidOperationException("the gameplay scene has no game manager");
    }

    public GameManager Game { get; }

    public FrontEndScene Front => _f;

    /// <summary>Game seconds the last script played before its outcome.</summary>
    public float Seconds { get; private set; }

    /// <summary>Plays content/scripts/{name}.yaml until the game is in the state or the script's time runs out.</summary>
    public bool PlayUntil(string name, GameManager.State state, Action<float>? everyFrame = null)
    {
        var script = InputScript.Load(_f.Engine.Content.PathOf($"scripts/{name}.yaml"), $"{name}.yaml");
        var player = new InputScriptPlayer(_f.Scene.Host, script);
        bool reached = player.PlayUntil(() =>
        {
            everyFrame?.Invoke(player.Time);
            return Game.CurrentState == state;
        });
        Seconds = player.Time;
        return reached;
    }

    public void Dispose() => _f.Dispose();
}
