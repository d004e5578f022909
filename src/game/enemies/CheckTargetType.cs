namespace Lightless.Game.Enemies;

/// <summary>The shape a CheckTargetHelper looks with.</summary>
public enum CheckTargetType
{
    LookAHead = 0,
    Circle = 1,
    Box = 2,
}
