using Lightless.Platform.Core;

namespace Lightless.Game.GameFlow;

/// <summary>Wipes every stored value and reloads the scene; bound to a control.</summary>
public sealed class ResetData : Behaviour
{
    public void Reset()
    {
        Engine.Settings.DeleteAll();
        SoundManager.Click();
        Engine.Scenes.LoadInBackground(Engine.Scenes.ActiveSceneIndex);
        Engine.Log.Info("RESETED ALL DATA!");
    }
}
