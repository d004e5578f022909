namespace Lightless.Platform.Ads;

/// <summary>Where an ad unit of the local ad network stands.</summary>
public enum AdUnitState
{
    /// <summary>No ad requested, or the last one was shown or could not be.</summary>
    Empty,
    /// <summary>A load is under way.</summary>
    Loading,
    /// <summary>An ad is loaded and can be shown.</summary>
    Ready,
    /// <summary>The last load failed.</summary>
    Failed,
    /// <summary>Its full-screen ad is on screen.</summary>
    Showing,
}
