namespace Lightless.Platform.Ads;

/// <summary>How a scripted load of the local ad network ends.</summary>
public enum AdOutcomeKind
{
    /// <summary>The ad loads and shows.</summary>
    Loads,
    /// <summary>The load fails with the outcome's code.</summary>
    FailsToLoad,
    /// <summary>The ad loads, but showing it fails with the outcome's code.</summary>
    FailsToDisplay,
}
