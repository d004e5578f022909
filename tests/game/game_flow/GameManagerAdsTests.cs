/*
 * Checks one effect of the game manager's start on the ad system: both banners become visible and
 * a medium rectangle already on screen is hidden. The rectangle has to be loaded and shown first,
 * or the last assertion would hold without the start having done anything.
 */
using Lightless.Game.Ads;
using Lightless.Game.GameFlow;
using Lightless.Platform.Ads;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.GameFlow;

public class GameManagerAdsTests
{
    [Fact]
    public void GameplayStart_ShowsBothBanners_AndHidesTheMediumRectangle()
    {
        using var scene = new TestScene();
        var ads = scene.Engine.GetSystem<LocalAdNetwork>()!;
        var o = scene.Add("AdManager");
        // The object stays inactive while the unit ids are set, so the ad manager wakes with them
        // in place.
        o.SetActive(false);
        var manager = o.AddComponent<AdManager>();
        manager.BannerAdUnitId = "banner-1";
        manager.SecondBannerAdUnitId = "banner-2";
        manager.MRecAdUnitId = "mrec";
        o.SetActive(true);
        Assert.True(scene.RunUntil(() => ads.Status(AdFormat.MRec, "mrec") is { State: AdUnitState.Ready }));
        manager.ShowMrec();
        scene.Step();

        scene.Add("Level").AddComponent<Level>();
        scene.Add<GameManager>();
        scene.Step(2);

        Assert.True(ads.Status(AdFormat.Banner, "banner-1")!.Value.Visible);
        Assert.True(ads.Status(AdFormat.Banner, "banner-2")!.Value.Visible);
        Assert.False(ads.Status(AdFormat.MRec, "mrec")!.Value.Visible);
    }
}
