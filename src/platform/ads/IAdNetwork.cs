// What the game needs of an ad-mediation SDK: initialise once, then per format create (banners and
// medium rectangles), load, test readiness, show and hide, with the results reported through one
// set of events per format. Every callback arrives on the main thread, from the engine frame.
namespace Lightless.Platform.Ads;

using Lightless.Platform.Core;

/// <summary>An ad network: initialisation, ad units per format, and their events.</summary>
public interface IAdNetwork
{
    /// <summary>Whether the network has reported its initialisation.</summary>
    bool IsInitialized { get; }

    /// <summary>Raised once the network is initialised (again for each later call of <see cref="Initialize"/>).</summary>
    event Action? Initialized;

    /// <summary>Starts the initialisation; <see cref="Initialized"/> follows in a later frame.</summary>
    void Initialize();

    /// <summary>The events of every banner.</summary>
    AdEvents Banners { get; }

    /// <summary>The events of every medium rectangle.</summary>
    AdEvents MRecs { get; }

    /// <summary>The events of every interstitial.</summary>
    AdEvents Interstitials { get; }

    /// <summary>The events of every rewarded ad.</summary>
    AdEvents RewardedAds { get; }

    /// <summary>The events of every app-open ad.</summary>
    AdEvents AppOpenAds { get; }

    /// <summary>Creates a banner at a screen position and starts loading it; it stays hidden until shown.</summary>
    void CreateBanner(string adUnitId, AdPosition position);

    /// <summary>Sets a banner's width in interface units.</summary>
    void SetBannerWidth(string adUnitId, float width);

    /// <summary>Sets the colour behind a banner.</summary>
    void SetBannerBackgroundColor(string adUnitId, Color color);

    /// <summary>Creates a medium rectangle at a screen position and starts loading it; it stays hidden until shown.</summary>
    void CreateMRec(string adUnitId, AdPosition position);

    /// <summary>Requests an ad for the unit; Loaded or LoadFailed follows.</summary>
    void Load(AdFormat format, string adUnitId);

    /// <summary>Whether the unit holds a loaded ad that can be shown now.</summary>
    bool IsReady(AdFormat format, string adUnitId);

    /// <summary>Shows the unit's ad: a banner or rectangle once it has loaded, a full-screen ad at once or DisplayFailed.</summary>
    void Show(AdFormat format, string adUnitId, string? placement = null, string? customData = null);

    /// <summary>Hides a banner or rectangle, or closes the unit's full-screen ad if it is on screen.</summary>
    void Hide(AdFormat format, string adUnitId);
}
