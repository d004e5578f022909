namespace Lightless.Platform.Ads;

/// <summary>Why an ad failed to load or to show; diagnostic lines write the code's name.</summary>
public enum AdErrorCode
{
    /// <summary>No reason given.</summary>
    Unspecified,
    /// <summary>The network had no ad to offer.</summary>
    NoFill,
    /// <summary>The request broke off.</summary>
    NetworkError,
    /// <summary>The request took too long.</summary>
    NetworkTimeout,
    /// <summary>The device is offline.</summary>
    NoNetwork,
    /// <summary>The network was asked before it finished initialising.</summary>
    NotInitialized,
    /// <summary>The ad unit identifier is empty or of another format.</summary>
    InvalidAdUnit,
    /// <summary>Another full-screen ad is on screen.</summary>
    AlreadyShowing,
    /// <summary>A full-screen ad was asked for before one had loaded.</summary>
    NotReady,
    /// <summary>A loaded ad could not be put on screen.</summary>
    DisplayFailed,
}
