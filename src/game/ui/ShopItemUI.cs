// One offer of the shop: a pack of lives bought with coins (a purchase the coins do not cover is
// refused with the buy control's feedback), or free coins for watching a rewarded advertisement
// (offered while one is ready, paid out when the ad reports the reward).
using System.Globalization;
using Lightless.Game.Ads;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed class ShopItemUI : Behaviour
{
    public enum ITEM_TYPE { none = 0, watchVideo = 1, buyLive = 2 }

    public ITEM_TYPE itemType = ITEM_TYPE.none;
    public int rewarded = 100;
    public float price = 100f;
    public AudioClip? soundRewarded;
    public UiText? priceTxt;
    public UiText? rewardedTxt;

    /// <summary>The watch-a-video offer's button and the note shown instead while no rewarded ad is ready.</summary>
    public UiButton? watchButton;
    public SceneObject? unavailableNote;

    /// <summary>The buy control's look while the coins fall short, and its answer to a refused purchase.</summary>
    public PurchaseFeedback? purchase;

    int _shownRewarded = int.MinValue;
    float _shownPrice = float.NaN;

    protected override void Tick() => UpdateStatus();

    public void UpdateStatus()
    {
        switch (itemType)
        {
            case ITEM_TYPE.watchVideo:
                if (priceTxt is not null) priceTxt.Text = "FREE";
                ShowRewarded();
                // pressing it while no rewarded ad is loaded would do nothing visible
                bool available = AdManager.Instance is { IsRewardedAdReady: true };
                if (watchButton is not null) watchButton.Interactable = available;
                unavailableNote?.SetActive(!available);
                break;
            case ITEM_TYPE.buyLive:
                // the price in its shortest form: 100 reads 100, 99.5 reads 99.5
                if (priceTxt is not null && (price != _shownPrice || priceTxt.Text.Length == 0))
                {
                    _shownPrice = price;
                    priceTxt.Text = price.ToString(CultureInfo.InvariantCulture);
                }
                ShowRewarded();
                purchase?.ShowAffordable(price <= GlobalValue.SavedCoins);
                break;
        }
    }

    void ShowRewarded()
    {
        if (rewardedTxt is null || (rewarded == _shownRewarded && rewardedTxt.Text.Length > 0)) return;
        _shownRewarded = rewarded;
        rewardedTxt.Text = "+" + rewarded.ToString(CultureInfo.InvariantCulture);
    }

    public void Buy()
    {
        if (itemType != ITEM_TYPE.buyLive) return;
        if (price > GlobalValue.SavedCoins)
        {
            purchase?.Refuse();
            return;
        }
        GlobalValue.SavedCoins = GlobalValue.SavedCoins - (int)price;
        GlobalValue.SavedLive = GlobalValue.SavedLive + rewarded;
        SoundManager.PlaySfx(soundRewarded);
    }

    /// <summary>Asks the ad manager for a rewarded ad whose reward pays this offer.</summary>
    public void WatchVideo()
    {
        if (itemType != ITEM_TYPE.watchVideo || AdManager.Instance is not { } ads) return;
        SoundManager.Click();
        ads.ShowRewardedAd(() => AdsManager_AdResult(true));
    }

    /// <summary>The outcome of the rewarded ad this offer asked for: true when the reward was earned.</summary>
    public void AdsManager_AdResult(bool isSuccess)
    {
        if (!isSuccess) return;
        GlobalValue.SavedCoins = GlobalValue.SavedCoins + rewarded;
        SoundManager.PlaySfx(soundRewarded);
        UpdateStatus();
    }
}
