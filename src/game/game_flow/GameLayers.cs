namespace Lightless.Game.GameFlow;

/// <summary>
/// The physics layers of content/project.yaml by name, for code that needs one; the file keeps the
/// numbers (Engine.Project.LayerIndex) and a test keeps the two in step.
/// </summary>
public static class GameLayers
{
    public const string Default = "Default";
    public const string TransparentFX = "TransparentFX";
    public const string IgnoreRaycast = "IgnoreRaycast";
    public const string Water = "Water";
    public const string UI = "UI";
    public const string Ground = "Ground";
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string TriggerPlayer = "TriggerPlayer";
    public const string Platform = "Platform";
    public const string Dog = "Dog";
    public const string Projectile = "Projectile";
    public const string Ladder = "Ladder";
    public const string Rope = "Rope";
    public const string RopePoint = "RopePoint";
    public const string TopPipe = "TopPipe";
    public const string ParameterZone = "ParameterZone";
    public const string SneakingWall = "SneakingWall";
}
