using Lightless.Platform.Core;

namespace Lightless.Game.GameFlow;

/// <summary>Base of objects that react when the player touches them.</summary>
public class TriggerEvent : Behaviour
{
    public virtual void OnContactPlayer() { }
}
