// The callbacks of one ad format. An ad network keeps one set per format, so every ad unit of a
// format (both banners, say) reports through the same events and a listener tells them apart by
// the ad unit identifier. Networks raise them on the main thread, from the engine frame.
namespace Lightless.Platform.Ads;

/// <summary>The events one ad format reports; each passes the ad unit identifier first.</summary>
public sealed class AdEvents
{
    internal AdEvents(AdFormat format) => Format = format;

    /// <summary>The format whose ads report here.</summary>
    public AdFormat Format { get; }

    /// <summary>An ad finished loading and can be shown.</summary>
    public event Action<string, AdInfo>? Loaded;

    /// <summary>A load failed; the error carries the code.</summary>
    public event Action<string, AdError>? LoadFailed;

    /// <summary>A loaded ad could not be shown.</summary>
    public event Action<string, AdError, AdInfo>? DisplayFailed;

    /// <summary>A full-screen ad came on screen.</summary>
    public event Action<string, AdInfo>? Displayed;

    /// <summary>The player clicked the ad.</summary>
    public event Action<string, AdInfo>? Clicked;

    /// <summary>A full-screen ad was closed.</summary>
    public event Action<string, AdInfo>? Hidden;

    /// <summary>A rewarded ad was watched to its end and grants its reward.</summary>
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    /// <summary>Removes every handler whose target is the listener (a behaviour going away).</summary>
    public void RemoveListener(object listener)
    {
        Loaded = Without(Loaded, listener);
        LoadFailed = Without(LoadFailed, listener);
        DisplayFailed = Without(DisplayFailed, listener);
        Displayed = Without(Displayed, listener);
        Clicked = Without(Clicked, listener);
        Hidden = Without(Hidden, listener);
        RewardReceived = Without(RewardReceived, listener);
    }

    static T? Without<T>(T? handlers, object listener) where T : Delegate
    {
        if (handlers is null) return null;
        foreach (var d in handlers.GetInvocationList())
            if (ReferenceEquals(d.Target, listener)) handlers = (T?)Delegate.Remove(handlers, d);
        return handlers;
    }

    internal void RaiseLoaded(string adUnitId, AdInfo info) => Loaded?.Invoke(adUnitId, info);
    internal void RaiseLoadFailed(string adUnitId, AdError error) => LoadFailed?.Invoke(adUnitId, error);
    internal void RaiseDisplayFailed(string adUnitId, AdError error, AdInfo info) => DisplayFailed?.Invoke(adUnitId, error, info);
    internal void RaiseDisplayed(string adUnitId, AdInfo info) => Displayed?.Invoke(adUnitId, info);
    internal void RaiseClicked(string adUnitId, AdInfo info) => Clicked?.Invoke(adUnitId, info);
    internal void RaiseHidden(string adUnitId, AdInfo info) => Hidden?.Invoke(adUnitId, info);
    internal void RaiseRewardReceived(string adUnitId, AdReward reward, AdInfo info) => RewardReceived?.Invoke(adUnitId, reward, info);
}
