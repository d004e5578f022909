namespace Lightless.Platform.Ads;

/// <summary>The scripted result of one load of the local ad network.</summary>
public readonly record struct AdOutcome(AdOutcomeKind Kind, AdErrorCode Code)
{
    /// <summary>The ad loads and shows.</summary>
    public static readonly AdOutcome Loads = new(AdOutcomeKind.Loads, AdErrorCode.Unspecified);

    /// <summary>The load fails with a code.</summary>
    public static AdOutcome FailsToLoad(AdErrorCode code) => new(AdOutcomeKind.FailsToLoad, code);

    /// <summary>The ad loads, but showing it fails with a code.</summary>
    public static AdOutcome FailsToDisplay(AdErrorCode code) => new(AdOutcomeKind.FailsToDisplay, code);
}
