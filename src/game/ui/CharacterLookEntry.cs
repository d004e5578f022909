using Lightless.Platform.Scenes;

namespace Lightless.Game.UI;

/// <summary>One look of the player: the character id of its card and the rig template that dresses it.</summary>
public sealed class CharacterLookEntry
{
    public int characterID;
    public ObjectTemplate? look;
}
