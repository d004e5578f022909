// One character card of the character pages: bought once with coins (or free from the start; an
// unlock the coins do not cover is refused with the control's feedback), then equipped with its
// equip control; the card shows whether it is the one equipped.
using System.Globalization;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed class MainMenu_ChracterChoose : Behaviour
{
    static readonly Color EquippedColor = new(0f, 0f, 1f, 1f);
    static readonly Color EquipColor = new(0f, 0f, 0f, 1f);

    public int characterID;
    public int price;
    public bool unlockDefault;
    public SceneObject? UnlockButton;
    public UiText? pricetxt;
    public UiText? state;
    /// <summary>The control that equips the card, shown once it is unlocked.</summary>
    public SceneObject? equipButton;
    /// <summary>The unlock control's look while the coins fall short, and its answer to a refused purchase.</summary>
    public PurchaseFeedback? purchase;

    bool isUnlock;

    public bool IsUnlocked => isUnlock;

    protected override void OnStart()
    {
        isUnlock = unlockDefault || GlobalValue.IsCharUnlocked(characterID);
        UnlockButton?.SetActive(!isUnlock);
        equipButton?.SetActive(isUnlock);
        if (pricetxt is not null) pricetxt.Text = price.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Tick()
    {
        if (!isUnlock)
        {
            purchase?.ShowAffordable(GlobalValue.SavedCoins >= price);
            return;
        }
        if (state is null) return;
        bool equipped = Engine.Settings.GetInt(GlobalValue.ChoosenCharacterID, 1) == characterID;
        state.Color = equipped ? EquippedColor : EquipColor;
        state.Text = equipped ? "Equipped" : "Equip";
    }

    public void Unlock()
    {
        if (GlobalValue.SavedCoins < price)
        {
            purchase?.Refuse();
            return;
        }
        GlobalValue.SavedCoins = GlobalValue.SavedCoins - price;
        DoUnlock();
    }

    public void DoUnlock()
    {
        GlobalValue.UnlockChar(characterID);
        isUnlock = true;
        UnlockButton?.SetActive(false);
        equipButton?.SetActive(true);
        SoundManager.PlaySfx(SoundManager.Instance?.soundPurchased);
    }

    /// <summary>Makes this character the one the next level dresses the player as.</summary>
    public void Equip()
    {
        if (!isUnlock) return;
        Engine.Settings.SetInt(GlobalValue.ChoosenCharacterID, characterID);
        SoundManager.Click();
    }
}
