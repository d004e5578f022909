/*
 * Tests what is sold for coins and how the buy controls answer when the balance falls short.
 * Offer, Feedback and OfferWithFeedback build the controls by hand in a FrontEndScene, and the
 * tests then buy, step the scene and compare coins, lives, captions and sounds. A test that sets
 * no balance of its own starts from 100 coins and 5 lives. Fields are filled in before the first
 * step, because captions and colours are read only after it.
 */
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using System.Numerics;
using Lightless.Platform.Rendering;
using Lightless.Platform.UI;

namespace Lightless.Tests.Game.UI;

public class ShopTests : IDisposable
{
    readonly FrontEndScene _f = new();

    public ShopTests() => _f.AddSound();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a bare shop offer with its labels and reward sound but no purchase feedback, so a
    /// refusal through it has nothing to show or play.
    /// </summary>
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

    /// <summary>
    /// The full price decides whether the coins suffice, but only its whole part is taken. With 100
    /// coins a price of 99.5 is covered and costs 99, leaving 1; with 99 coins the same price is
    /// refused, although 99 is all it would have taken.
    /// </summary>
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
        // An unchanged balance stands for a refusal here, which holds as long as no row has a
        // price below 1.
        Assert.Equal(coinsAfter == coins ? 0 : 1, _f.Played(_f.Purchase));
    }

    [Theory]
    [InlineData(ShopItemUI.ITEM_TYPE.watchVideo)]
    [InlineData(ShopItemUI.ITEM_TYPE.none)]
    public void Buy_OfAnOfferThatIsNoLifePack_DoesNothing(ShopItemUI.ITEM_TYPE type)
    {
        // The 100 coins would cover this price of 10, so the type alone is what stops the
        // purchase.
        Offer(type, 10f, 3).Buy();
        _f.Scene.Step();

        Assert.Equal(100, GlobalValue.SavedCoins);
        Assert.Equal(5, GlobalValue.SavedLive);
        Assert.Equal(0, _f.Played(_f.Purchase));
    }

    /// <summary>
    /// A video offer shows "FREE" whatever its price field says, and an offer of type none blanks
    /// both labels.
    /// </summary>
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

        // The outcome of the ad is handed in directly, so no ad has to run. The reward is paid in
        // coins here, 100 + 100 = 200, and not in lives.
        offer.AdsManager_AdResult(earned);
        _f.Scene.Step();

        Assert.Equal(coinsAfter, GlobalValue.SavedCoins);
        Assert.Equal(sounds, _f.Played(_f.Purchase));
    }

    /// <summary>
    /// Prices are whole numbers in this menu and an exact match is enough: 40 coins buy a life at
    /// 40 and leave 0, while 39 are refused without a sound.
    /// </summary>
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

    // A buy control with its face, the note below it and the refusal sound.
    PurchaseFeedback Feedback(string name)
    {
        var button = _f.Scene.Add(name);
        button.AddComponent<RectTransform>().AnchoredPosition = new Vector2(30f, -175f);
        // The button sleeps while it is put together, so PurchaseFeedback wakes with its face,
        // note and sound assigned and the button already at its resting position.
        button.SetActive(false);
        var feedback = button.AddComponent<PurchaseFeedback>();
        feedback.face = _f.Scene.Add("Face", parent: button.Transform).AddComponent<UiImage>();
        feedback.face.Color = Palette.Interactive;
        feedback.note = _f.Scene.Add<UiText>("Short");
        feedback.refusalSound = _f.Clip("refuse");
        button.SetActive(true);
        return feedback;
    }

    public static TheoryData<string> Offers => new() { "lives pack", "one life", "character" };

    // Each kind of offer at a price of 150, with the buy control's feedback; returns the buy operation.
    Action OfferWithFeedback(string kind, PurchaseFeedback feedback)
    {
        // The three components have nothing in common but a buy method without arguments, so
        // returning that method lets one test drive them alike. Any name other than the first two
        // yields the character card.
        switch (kind)
        {
            case "lives pack":
                var pack = Offer(ShopItemUI.ITEM_TYPE.buyLive, 150f, 3);
                pack.purchase = feedback;
                return pack.Buy;
            case "one life":
                var life = _f.Scene.Add<MainMenuShopItems>("Life");
                life.livePrice = 150;
                life.purchase = feedback;
                return life.BuyLive;
            default:
                var card = _f.Scene.Add<MainMenu_ChracterChoose>("Card");
                card.characterID = 2;
                card.price = 150;
                card.purchase = feedback;
                return card.Unlock;
        }
    }

    [Theory]
    [MemberData(nameof(Offers))]
    public void Offer_TheCoinsDoNotCover_LooksUnaffordableAndARefusalShakesSaysAndSounds(string kind)
    {
        var feedback = Feedback("Buy");
        // A price of 150 against the starting 100 coins makes the offer unaffordable from the
        // first frame.
        var buy = OfferWithFeedback(kind, feedback);
        var rt = feedback.GetComponent<RectTransform>()!;
        _f.Scene.Step();
        Assert.Equal(feedback.unaffordableColor, feedback.face!.Color);
        Assert.False(feedback.note!.SceneObject.ActiveSelf);

        buy();
        _f.Scene.Step();
        // This refusal falls into the shake of the first one, when the button may be away from its
        // resting place.
        buy();
        // Keeps the widest sideways offset over eight frames, since a single frame could catch the
        // button close to its resting x of 30. The height must not change at all.
        float swing = 0f;
        for (int i = 0; i < 8; i++)
        {
            _f.Scene.Step();
            swing = MathF.Max(swing, MathF.Abs(rt.AnchoredPosition.X - 30f));
            Assert.Equal(-175f, rt.AnchoredPosition.Y);
        }

        Assert.Equal(100, GlobalValue.SavedCoins);
        Assert.Equal(5, GlobalValue.SavedLive);
        Assert.InRange(swing, 3f, feedback.shakeDistance);
        Assert.True(feedback.note.SceneObject.ActiveSelf);
        Assert.Equal("Not enough coins", feedback.note.Text);
        // Both refusals sound, even though the second came while the first was still being shown.
        Assert.Equal(2, _f.Played(feedback.refusalSound!));
        // the second refusal restarted the shake from the same place: it comes to rest where it was
        _f.Scene.RunSeconds(feedback.shakeSeconds + 0.1f);
        Assert.False(feedback.IsShaking);
        Assert.Equal(new Vector2(30f, -175f), rt.AnchoredPosition);
        // Added to the time already run, this passes the note's full duration counted from the
        // last refusal.
        _f.Scene.RunSeconds(feedback.noteSeconds);
        Assert.False(feedback.note.SceneObject.ActiveSelf);

        // enough coins: the face takes its own colour back and the purchase goes through
        GlobalValue.SavedCoins = 150;
        _f.Scene.Step();
        Assert.Equal(Palette.Interactive, feedback.face.Color);
        buy();
        // The purchase settles inside the call, so the balance is checked without another frame:
        // 150 - 150 = 0.
        Assert.Equal(0, GlobalValue.SavedCoins);
        Assert.False(feedback.IsShaking);
    }

    [Fact]
    public void RefusalSound_IsARealRecipe()
    {
        // Loads the sound from the game's content and bounds its length, so an empty or overlong
        // clip fails.
        var clip = _f.Engine.Content.Load<Lightless.Platform.Audio.AudioClip>("sfx/refuse");
        Assert.InRange(clip.Length, 0.15f, 0.6f);
    }

    [Fact]
    public void ShopUI_ShowsBothBalancesAndFollowsAChange()
    {
        var shop = _f.Scene.Add<ShopUI>("Balance");
        shop.txtHearth = _f.Scene.Add<UiText>("Lives");
        shop.txtCoin = _f.Scene.Add<UiText>("Coins");
        _f.Scene.Step();
        // Comparing both labels as a pair makes a failure show the two texts together.
        Assert.Equal(("x5", "x100"), (shop.txtHearth.Text, shop.txtCoin.Text));

        GlobalValue.SavedCoins = 7;
        // Nothing tells the display about the new balance; one frame must be enough for it to
        // catch up.
        _f.Scene.Step();

        Assert.Equal(("x5", "x7"), (shop.txtHearth.Text, shop.txtCoin.Text));
    }
}
