/*
 * Checks the places in the game that ask for ads, the pause menu and the shop's watch-video offer,
 * against a local ad network whose state can be read back. xUnit creates the class anew for each
 * test, so the constructor gives each one its own scene, with an AdManager and all three ad
 * formats loaded. Tests then act on the menu or offer, step the scene, and close a rewarded ad
 * themselves with TryClose.
 */
using Lightless.Game.Ads;
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.Ads;
using Lightless.Platform.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.UI;

public class AdCallSiteTests : IDisposable
{
    readonly TestScene _scene = new();
    readonly LocalAdNetwork _ads;

    public AdCallSiteTests()
    {
        _ads = _scene.Engine.GetSystem<LocalAdNetwork>()!.Uncapped();
        var o = _scene.Add("AdManager");
        // Kept inactive until the unit ids are set, so the manager first becomes active with them
        // in place.
        o.SetActive(false);
        var m = o.AddComponent<AdManager>();
        m.InterstitialAdUnitId = "inter";
        m.RewardedAdUnitId = "reward";
        m.MRecAdUnitId = "mrec";
        o.SetActive(true);
        _scene.Add<SoundManager>();
        // Asserted here so that an ad that never loads fails the setup and not some later check.
        Assert.True(_scene.RunUntil(() => _ads.IsReady(AdFormat.Interstitial, "inter") && _ads.IsReady(AdFormat.Rewarded, "reward")
            && _ads.Status(AdFormat.MRec, "mrec") is { State: AdUnitState.Ready }));
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Pause_ShowsTheInterstitialAndTheRectangle_ResumeHidesTheRectangle()
    {
        var menu = _scene.Add<MenuManager>();
        _scene.Step();
        menu.TogglePause(true);
        _scene.Step();
        Assert.Equal(AdFormat.Interstitial, _ads.ShowingFormat);
        Assert.True(_ads.Status(AdFormat.MRec, "mrec")!.Value.Visible);
        Assert.Equal(0f, _scene.Engine.Time.TimeScale);
        menu.TogglePause(false);
        _scene.Step();
        Assert.False(_ads.Status(AdFormat.MRec, "mrec")!.Value.Visible);
        Assert.Equal(1f, _scene.Engine.Time.TimeScale);
    }

    [Fact]
    public void WatchVideoOffer_IsEnabledOnlyWhileARewardedAdIsReady()
    {
        var offer = _scene.Add<ShopItemUI>();
        offer.itemType = ShopItemUI.ITEM_TYPE.watchVideo;
        offer.watchButton = _scene.Add<UiButton>("Watch");
        offer.unavailableNote = _scene.Add("No video");
        _scene.Step();
        Assert.True(offer.watchButton.Interactable);
        Assert.False(offer.unavailableNote.ActiveSelf);

        // the shown ad is used up: until the next one has loaded, pressing would do nothing
        offer.WatchVideo();
        _scene.Step();
        Assert.False(offer.watchButton.Interactable);
        Assert.True(offer.unavailableNote.ActiveSelf);
        Assert.True(_ads.TryClose());

        // Waits for the button and only then asks the network, so a button enabled before the next
        // ad has loaded would fail.
        Assert.True(_scene.RunUntil(() => offer.watchButton.Interactable));
        Assert.True(_ads.IsReady(AdFormat.Rewarded, "reward"));
        Assert.False(offer.unavailableNote.ActiveSelf);
    }

    [Fact]
    public void WatchVideo_PaysItsCoins_OnlyWhenTheRewardIsEarned()
    {
        var offer = _scene.Add<ShopItemUI>();
        offer.itemType = ShopItemUI.ITEM_TYPE.watchVideo;
        offer.rewarded = 100;
        // Saved coins are compared with this starting value, so the test does not depend on what
        // is stored.
        int coins = GlobalValue.SavedCoins;
        offer.WatchVideo();
        _scene.Step();
        Assert.Equal(AdFormat.Rewarded, _ads.ShowingFormat);
        // Closed after a single step, long before the reward is due, so nothing may be paid.
        Assert.True(_ads.TryClose());
        _scene.Step(2);
        Assert.Equal(coins, GlobalValue.SavedCoins);

        Assert.True(_scene.RunUntil(() => _ads.IsReady(AdFormat.Rewarded, "reward")));
        offer.WatchVideo();
        // Runs slightly past the required time, so rounding in the frame lengths cannot leave the
        // reward just short.
        _scene.RunSeconds(_ads.RewardedSeconds + 0.2f);
        Assert.True(_ads.TryClose());
        _scene.Step(2);
        Assert.Equal(coins + 100, GlobalValue.SavedCoins);
    }
}
