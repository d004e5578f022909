// Tests of the ad flow's mechanics turn the local network's frequency cap off, so an interstitial
// can show at any moment; the cap itself has its own tests.
using Lightless.Platform.Ads;

namespace Lightless.Tests.Support;

public static class AdPacing
{
    /// <summary>Lets interstitials show from the first frame and back to back.</summary>
    public static LocalAdNetwork Uncapped(this LocalAdNetwork ads)
    {
        ads.InterstitialStartDelay = 0f;
        ads.InterstitialInterval = 0f;
        return ads;
    }
}
