using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

/// <summary>Shows the two balances of the shop: lives ("x5") and coins ("x100").</summary>
public sealed class ShopUI : Behaviour
{
    public UiText? txtHearth;
    public UiText? txtCoin;

    int _lives = int.MinValue, _coins = int.MinValue;

    protected override void Tick()
    {
        Show(txtHearth, GlobalValue.SavedLive, ref _lives);
        Show(txtCoin, GlobalValue.SavedCoins, ref _coins);
    }

    // the captions are made only when a balance changes
    static void Show(UiText? text, int value, ref int shown)
    {
        if (text is null || (value == shown && text.Text.Length > 0)) return;
        shown = value;
        text.Text = Captions.TimesOf(value);
    }
}
