// The main menu's simple life offer: a life at a price in coins. The description takes the coins
// and grants nothing; here it grants liveAmount lives, shown as "+1" beside the price.
using System.Globalization;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed class MainMenuShopItems : Behaviour
{
    public int livePrice;
    public AudioClip? boughtSound;
    public float boughtSoundVolume = 0.5f;
    public UiText? livePriceTxt;
    /// <summary>Lives added to the stored count by one purchase.</summary>
    public int liveAmount = 1;
    public UiText? liveAmountTxt;
    /// <summary>The buy control's look while the coins fall short, and its answer to a refused purchase.</summary>
    public PurchaseFeedback? purchase;

    protected override void OnStart()
    {
        if (livePriceTxt is not null) livePriceTxt.Text = livePrice.ToString(CultureInfo.InvariantCulture);
        if (liveAmountTxt is not null) liveAmountTxt.Text = "+" + liveAmount.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Tick() => purchase?.ShowAffordable(GlobalValue.SavedCoins >= livePrice);

    public void BuyLive()
    {
        if (GlobalValue.SavedCoins < livePrice)
        {
            purchase?.Refuse();
            return;
        }
        GlobalValue.SavedCoins = GlobalValue.SavedCoins - livePrice;
        GlobalValue.SavedLive = GlobalValue.SavedLive + liveAmount;
        SoundManager.PlaySfx(boughtSound, boughtSoundVolume);
    }
}
