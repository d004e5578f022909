namespace Lightless.Platform.Physics;

/// <summary>Which parts of a capsule mover touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,

    /// <summary>A wall, or a surface steeper than the slope limit.</summary>
    Sides = 1,

    /// <summary>A ceiling hit while moving up.</summary>
    Above = 2,

    /// <summary>Walkable ground under the mover.</summary>
    Below = 4,
}
