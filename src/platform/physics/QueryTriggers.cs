namespace Lightless.Platform.Physics;

/// <summary>Whether a cast or overlap sees trigger volumes.</summary>
public enum QueryTriggers
{
    /// <summary>Trigger volumes are hit like any other collider (the default of every query).</summary>
    Collide,

    /// <summary>Trigger volumes are passed through.</summary>
    Ignore,
}
