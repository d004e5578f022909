/*
 * Checks that front-end frames allocate no managed memory once they have warmed up. One test
 * drives the gameplay HUD with both gauges draining, the other ticks the shop's balance, its
 * offers and the character cards. Both build their objects through FrontEndScene, run enough
 * frames for first-time work to finish, and then compare the thread's running total of allocated
 * bytes before and after 300 more frames.
 */
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Game.UI;
using Lightless.Platform.UI;

namespace Lightless.Tests.Game.UI;

public class FrontEndAllocationTests : IDisposable
{
    readonly FrontEndScene _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void GameplayHud_GaugesDraining_AllocatesNothingInSteadyState()
    {
        var run = _f.StartGameplay();
        var water = run.Player.playerCheckWater = run.Player.SceneObject.AddComponent<PlayerCheckWater>();
        run.Player.isJetpackActived = true;
        water.isUnderWater = true;
        void Frame(int f)
        {
            run.Player.jetpackRemainTime = 5f - f * 0.01f;
            water.oxygenRemainTime = 5f - f * 0.013f;
            _f.Scene.Step();
        }
        // The warm-up covers f from 0 to 399, so the 300 values measured below (jetpack 5 down to
        // 2.01) have all been shown once already. A text first built inside the measured loop
        // would count as an allocation.
        for (int f = 0; f < 400; f++) Frame(f % 400);

        // This total only grows and belongs to the current thread, so a collection in between
        // cannot hide an allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 300; f++) Frame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ShopAndCards_Ticking_AllocateNothingInSteadyState()
    {
        _f.AddSound();
        var shop = _f.Scene.Add<ShopUI>("Balance");
        shop.txtHearth = _f.Scene.Add<UiText>("Lives");
        shop.txtCoin = _f.Scene.Add<UiText>("Coins");
        foreach (var type in new[] { ShopItemUI.ITEM_TYPE.buyLive, ShopItemUI.ITEM_TYPE.watchVideo })
        {
            var offer = _f.Scene.Add<ShopItemUI>("Offer");
            offer.itemType = type;
            offer.priceTxt = _f.Scene.Add<UiText>("Price");
            offer.rewardedTxt = _f.Scene.Add<UiText>("Reward");
        }
        for (int id = 1; id <= 4; id++)
        {
            var card = _f.Scene.Add<MainMenu_ChracterChoose>("Card");
            card.characterID = id;
            card.unlockDefault = true;
            card.state = _f.Scene.Add<UiText>("State");
        }
        _f.Scene.Step(100);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _f.Scene.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
