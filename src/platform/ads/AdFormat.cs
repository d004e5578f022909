namespace Lightless.Platform.Ads;

/// <summary>The kinds of ad an ad network serves.</summary>
public enum AdFormat
{
    /// <summary>A strip shown at a screen position while the game goes on.</summary>
    Banner,
    /// <summary>A medium rectangle: a larger panel shown at a screen position.</summary>
    MRec,
    /// <summary>A full-screen ad between two moments of play.</summary>
    Interstitial,
    /// <summary>A full-screen ad that grants a reward when watched to its end.</summary>
    Rewarded,
    /// <summary>A full-screen ad shown when the app starts or comes back.</summary>
    AppOpen,
}
