namespace Lightless.Game.GameFlow;

/// <summary>
/// The scene tags the game's rules depend on. "Player" marks the player for trigger volumes;
/// "Deadzone" kills; "Finish" ends the level; "Checkpoint" moves the respawn point to the ground
/// under it; "TurnAround" flips the player; "PushObject" and "box" mark what can be pushed;
/// "MainCamera" marks the camera the world is drawn with; "Enemy" marks enemies. Every tag a scene
/// or template uses is one of these (a test holds them to content/project.yaml).
/// </summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string Deadzone = "Deadzone";
    public const string Finish = "Finish";
    public const string Checkpoint = "Checkpoint";
    public const string TurnAround = "TurnAround";
    public const string PushObject = "PushObject";
    public const string Box = "box";
    public const string MainCamera = "MainCamera";
    public const string Enemy = "Enemy";
}
