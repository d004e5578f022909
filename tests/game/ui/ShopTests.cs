using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.UI;

namespace Lightless.Tests.Game.UI;

public class ShopTests : IDisposable
{
    readonly FrontEndScene _f = new();

    public ShopTests() => _f.AddSound();

    public void Dispose() => _f.Dispose();

    ShopItemUI Offer(ShopItemUI.ITEM_TYPE type, float price, int rewarded)
    {
        var offer = _f.Scene.Add<ShopItemUI>("Offer");
        offer.itemType = type;
        offer.price = price;
        offer.rewarded = rewarded;
        offer.soundRewarded = _f.Purchase;
        offer.priceTxt = _f.Scene.Add<UiText>("Price");
        offer.rewardedTxt = _f.Scene.Add<UiText>("Reward");
        return offer;
    }

    [Theory]
    [InlineData(100, 100f, 3, 0, 8)]
    [InlineData(99, 100f, 3, 99, 5)]
    [InlineData(100, 99.5f, 1, 1, 6)]
    [InlineData(99, 99.5f, 1, 99, 5)]
    public void BuyLive_TakesThePriceTruncatedOrRefusesSilently(int coins, float price, int lives, int coinsAfter, int livesAfter)
    {
        GlobalValue.SavedCoins = coins;
        var offer = Offer(ShopItemUI.ITEM_TYPE.buyLive, price, lives);

        offer.Buy();
        _f.Scene.Step();

        Assert.Equal(coinsAfter, GlobalValue.SavedCoins);
        Assert.Equal(livesAfter, GlobalValue.SavedLive);
        Assert.Equal(coinsAfter == coins ? 0 : 1, _f.Played(_f.Purchase));
    }

    [Theory]
    [InlineData(ShopItemUI.ITEM_TYPE.watchVideo)]
    [InlineData(ShopItemUI.ITEM_TYPE.none)]
    public void Buy_OfAnOfferThatIsNoLifePack_DoesNothing(ShopItemUI.ITEM_TYPE type)
    {
        Offer(type, 10f, 3).Buy();
        _f.Scene.Step();

        Assert.Equal(100, GlobalValue.SavedCoins);
        Assert.Equal(5, GlobalValue.SavedLive);
        Assert.Equal(0, _f.Played(_f.Purchase));
    }

    [Theory]
    [InlineData(ShopItemUI.ITEM_TYPE.buyLive, 100f, "100", "+3")]
    [InlineData(ShopItemUI.ITEM_TYPE.buyLive, 99.5f, "99.5", "+3")]
    [InlineData(ShopItemUI.ITEM_TYPE.watchVideo, 100f, "FREE", "+3")]
    [InlineData(ShopItemUI.ITEM_TYPE.none, 100f, "", "")]
    public void Captions_ShowThePriceInItsShortestFormAndTheReward(ShopItemUI.ITEM_TYPE type, float price, string priceText, string rewardText)
    {
        var offer = Offer(type, price, 3);

        _f.Scene.Step();

        Assert.Equal(priceText, offer.priceTxt!.Text);
        Assert.Equal(rewardText, offer.rewardedTxt!.Text);
    }

    [Theory]
    [InlineData(true, 200, 1)]
    [InlineData(false, 100, 0)]
    public void AdResult_PaysTheCoinsOnlyForAnEarnedReward(bool earned, int coinsAfter, int sounds)
    {
        var offer = Offer(ShopItemUI.ITEM_TYPE.watchVideo, 0f, 100);

        offer.AdsManager_AdResult(earned);
        _f.Scene.Step();

        Assert.Equal(coinsAfter, GlobalValue.SavedCoins);
        Assert.Equal(sounds, _f.Played(_f.Purchase));
    }

    [Theory]
    [InlineData(40, 40, 1, 0, 6, 1)]
    [InlineData(100, 40, 2, 60, 7, 1)]
    [InlineData(39, 40, 1, 39, 5, 0)]
    public void MainMenuBuyLive_TakesThePriceAndGrantsItsLives(int coins, int price, int amount, int coinsAfter, int livesAfter, int sounds)
    {
        GlobalValue.SavedCoins = coins;
        var offer = _f.Scene.Add<MainMenuShopItems>("Life");
        offer.livePrice = price;
        offer.liveAmount = amount;
        offer.boughtSound = _f.Purchase;

        offer.BuyLive();
        _f.Scene.Step();

        Assert.Equal(coinsAfter, GlobalValue.SavedCoins);
        Assert.Equal(livesAfter, GlobalValue.SavedLive);
        Assert.Equal(sounds, _f.Played(_f.Purchase));
    }

    [Fact]
    public void MainMenuShopItems_AtStart_ShowsItsPriceAndAmount()
    {
        var offer = _f.Scene.Add<MainMenuShopItems>("Life");
        offer.livePrice = 40;
        offer.liveAmount = 2;
        offer.livePriceTxt = _f.Scene.Add<UiText>("Price");
        offer.liveAmountTxt = _f.Scene.Add<UiText>("Amount");

        _f.Scene.Step();

        Assert.Equal("40", offer.livePriceTxt.Text);
        Assert.Equal("+2", offer.liveAmountTxt.Text);
    }

    [Fact]
    public void ShopUI_ShowsBothBalancesAndFollowsAChange()
    {
        var shop = _f.Scene.Add<ShopUI>("Balance");
        shop.txtHearth = _f.Scene.Add<UiText>("Lives");
        shop.txtCoin = _f.Scene.Add<UiText>("Coins");
        _f.Scene.Step();
        Assert.Equal(("x5", "x100"), (shop.txtHearth.Text, shop.txtCoin.Text));

        GlobalValue.SavedCoins = 7;
        _f.Scene.Step();

        Assert.Equal(("x5", "x7"), (shop.txtHearth.Text, shop.txtCoin.Text));
    }
}
