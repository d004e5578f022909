// What the developer overlay takes a collider to be in the level, for its outline colour.
namespace Lightless.Game.Dev;

/// <summary>The part a collider plays in a level, as the developer overlay outlines it.</summary>
public enum DevKind
{
    Ground,
    Wall,
    Deadzone,
    Checkpoint,
    Finish,
    CameraZone,
    Hint,
    Ladder,
    Rope,
    Water,
    Zone,
    Body,
    Player,
}
