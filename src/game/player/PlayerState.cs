namespace Lightless.Game.Player;

/// <summary>The kind of zone the player is in.</summary>
public enum PlayerState
{
    Ground = 0,
    Water = 1,
    Jetpack = 2,
    Windy = 3,
}
