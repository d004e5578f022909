/*
 * Covers choosing a character from both ends: the menu cards that sell and equip one, and the
 * CharacterLook that dresses the player's rig. The two meet in the stored ChoosenCharacterID,
 * which Equip writes and CharacterLook reads. Card builds a card with just the controls it needs,
 * and DressedPlayer stores a choice and then loads a rig. Cards refresh when the scene steps, so
 * tests step before reading them, while looks are checked straight after loading.
 */
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Lightless.Platform.Scenes;
using Lightless.Platform.UI;

namespace Lightless.Tests.Game.UI;

public class CharacterTests : IDisposable
{
    static readonly Color Blue = new(0f, 0f, 1f, 1f);
    static readonly Color Black = new(0f, 0f, 0f, 1f);
    readonly FrontEndScene _f = new();

    /// <summary>
    /// Sound is present by default so that tests can count plays; the test for a missing manager
    /// removes it again.
    /// </summary>
    public CharacterTests() => _f.AddSound();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Wires up a card by hand. The state text starts as "Locked", so reading that after a step
    /// shows that the card did not mark itself as available or equipped. A free card is unlocked by
    /// default, whatever its price.
    /// </summary>
    MainMenu_ChracterChoose Card(int id, int price = 150, bool free = false)
    {
        var card = _f.Scene.Add<MainMenu_ChracterChoose>($"Card {id}");
        card.characterID = id;
        card.price = price;
        card.unlockDefault = free;
        card.UnlockButton = _f.Scene.Add("Unlock", parent: card.Transform);
        card.equipButton = _f.Scene.Add("Equip", parent: card.Transform);
        card.pricetxt = _f.Scene.Add<UiText>("Price");
        card.state = _f.Scene.Add<UiText>("State");
        card.state.Text = "Locked";
        return card;
    }

    [Fact]
    public void Cards_WithNoStoredChoice_EquipIdOneInBlueAndOffersTheOthersInBlack()
    {
        var first = Card(1, free: true);
        var second = Card(2);
        // Unlocked through the store before the first step, so card 2 is available without being
        // free, and card 3 is left as the locked case.
        GlobalValue.UnlockChar(2);
        var locked = Card(3);

        _f.Scene.Step();

        Assert.Equal(("Equipped", Blue), (first.state!.Text, first.state.Color));
        Assert.Equal(("Equip", Black), (second.state!.Text, second.state.Color));
        Assert.Equal("Locked", locked.state!.Text);
        Assert.Equal("150", locked.pricetxt!.Text);
    }

    [Fact]
    public void Unlock_WithoutASoundManager_UnlocksWithoutTheSound()
    {
        // Removed before the card exists, so the purchase has to go through with no manager to
        // play its sound.
        _f.Engine.DestroyNow(_f.Sound!.SceneObject);
        GlobalValue.SavedCoins = 150;
        var card = Card(2);
        _f.Scene.Step();

        card.Unlock();

        Assert.True(card.IsUnlocked);
        Assert.True(GlobalValue.IsCharUnlocked(2));
        Assert.Equal(0, GlobalValue.SavedCoins);
        Assert.False(card.UnlockButton!.ActiveSelf);
    }

    [Fact]
    public void FreeCard_NeverShowsItsBuyControl_WhateverTheStoredFlag()
    {
        // An explicit 0 is stored, not just a missing key, to show that being free outranks the
        // saved flag.
        _f.Engine.Settings.SetInt("UnlockChar7", 0);
        var card = Card(7, free: true);

        _f.Scene.Step();

        Assert.False(card.UnlockButton!.ActiveSelf);
        Assert.True(card.equipButton!.ActiveSelf);
    }

    [Fact]
    public void Unlock_WithExactlyThePrice_LeavesNoCoinsStoresTheFlagAndPlaysThePurchase()
    {
        // The exact price is the lowest sum that works: 150 less 150 leaves 0. The next test tries
        // 149, one coin short.
        GlobalValue.SavedCoins = 150;
        var card = Card(4, price: 150);
        _f.Scene.Step();

        card.Unlock();
        _f.Scene.Step();

        Assert.Equal(0, GlobalValue.SavedCoins);
        Assert.Equal(1, _f.Engine.Settings.GetInt("UnlockChar4"));
        Assert.False(card.UnlockButton!.ActiveSelf);
        Assert.True(card.equipButton!.ActiveSelf);
        Assert.Equal("Equip", card.state!.Text);
        Assert.Equal(1, _f.Played(_f.Purchase));
    }

    [Fact]
    public void Unlock_WithTooFewCoins_ChangesNothingAndIsSilent()
    {
        GlobalValue.SavedCoins = 149;
        var card = Card(4, price: 150);
        _f.Scene.Step();

        card.Unlock();
        _f.Scene.Step();

        Assert.Equal(149, GlobalValue.SavedCoins);
        Assert.False(GlobalValue.IsCharUnlocked(4));
        Assert.True(card.UnlockButton!.ActiveSelf);
        Assert.Equal("Locked", card.state!.Text);
        Assert.Equal(0, _f.Played(_f.Purchase));
    }

    [Fact]
    public void Equip_OfAnUnlockedCard_StoresItsIdAndMovesTheEquippedMark()
    {
        var first = Card(1, free: true);
        var second = Card(2, free: true);
        _f.Scene.Step();

        second.Equip();
        // Equip is called on the second card only. The step lets the first card, equipped until
        // now because nothing was stored, notice that it has lost the mark.
        _f.Scene.Step();

        Assert.Equal(2, _f.Engine.Settings.GetInt(GlobalValue.ChoosenCharacterID));
        Assert.Equal(("Equip", Black), (first.state!.Text, first.state.Color));
        Assert.Equal(("Equipped", Blue), (second.state!.Text, second.state.Color));
        Assert.Equal(1, _f.Played(_f.Click));
    }

    [Fact]
    public void Equip_OfALockedCard_IsRefused()
    {
        var card = Card(3);
        _f.Scene.Step();

        card.Equip();

        // Asks whether the key exists, since reading a number could not tell an unwritten choice
        // from a default.
        Assert.False(_f.Engine.Settings.HasKey(GlobalValue.ChoosenCharacterID));
    }

    /// <summary>
    /// The choice has to be stored before the load, because the look is put on while the rig loads.
    /// Null stores nothing, which tests the default. The list has looks for 1, 2 and 4, and leaves
    /// out 3 so that it can serve as an id without a look.
    /// </summary>
    SceneObject DressedPlayer(int? equipped)
    {
        if (equipped is { } id) _f.Engine.Settings.SetInt(GlobalValue.ChoosenCharacterID, id);
        var roots = _f.Scene.LoadText("""
            objects:
              - template: rigs/Player
                name: Player
                components:
                  - type: CharacterLook
                    looks:
                      - { characterID: 1, look: rigs/Player }
                      - { characterID: 2, look: rigs/PlayerFox }
                      - { characterID: 4, look: rigs/PlayerCap }
            """);
        return roots[0];
    }

    /// <summary>
    /// The scarf's colour tells the looks apart, and the same path works on a loaded player and on
    /// a template's prototype.
    /// </summary>
    static Color Scarf(SceneObject player) => player.Find("Hips/Spine/Scarf")!.GetComponent<MeshRenderer>()!.Color;

    [Fact]
    public void CharacterLook_DressesTheRigInTheEquippedLook()
    {
        var player = DressedPlayer(equipped: 4);
        // The expected colour is taken from the look's own template, so recolouring the art does
        // not break the test.
        var cap = _f.Engine.Content.Load<ObjectTemplate>("rigs/PlayerCap").Prototype;

        Assert.Equal(4, player.GetComponent<CharacterLook>()!.Worn);
        Assert.True(player.Find("Hips/Spine/Head/Cap")!.ActiveSelf);
        Assert.False(player.Find("Hips/Spine/Head/HoodTip")!.ActiveSelf);
        Assert.Equal(Scarf(cap), Scarf(player));
    }

    [Fact]
    public void CharacterLook_WithNothingStored_WearsCharacterOne()
    {
        var player = DressedPlayer(equipped: null);

        Assert.Equal(1, player.GetComponent<CharacterLook>()!.Worn);
        Assert.False(player.Find("Hips/Spine/Head/Ears")!.ActiveSelf);
    }

    [Fact]
    public void CharacterLook_ChangedLook_TakesOffTheParts_OfTheOneBefore()
    {
        var player = DressedPlayer(equipped: 4);
        var look = player.GetComponent<CharacterLook>()!;

        // Going from look 4 to 2 has to do more than add the ears: the cap comes off, and the hood
        // tip that it had hidden shows again.
        look.Dress(2);

        Assert.True(player.Find("Hips/Spine/Head/Ears")!.ActiveSelf);
        Assert.False(player.Find("Hips/Spine/Head/Cap")!.ActiveSelf);
        Assert.True(player.Find("Hips/Spine/Head/HoodTip")!.ActiveSelf);
    }

    [Fact]
    public void CharacterLook_IdWithoutALook_LeavesTheRigAsItIs()
    {
        var player = DressedPlayer(equipped: 3);
        var plain = _f.Engine.Content.Load<ObjectTemplate>("rigs/Player").Prototype;

        // Worn is 0 when no look matched, and the scarf keeps the plain rig's colour.
        Assert.Equal(0, player.GetComponent<CharacterLook>()!.Worn);
        Assert.Equal(Scarf(plain), Scarf(player));
    }

    [Fact]
    public void CharacterLook_OnACopy_DressesItAgainFromTheStoredChoice()
    {
        var player = DressedPlayer(equipped: 2);
        // Changed after the first player was dressed, so the source wears 2 while the store says
        // 4. The copy must follow the store and also drop the ears it was copied with.
        _f.Engine.Settings.SetInt(GlobalValue.ChoosenCharacterID, 4);

        var copy = _f.Engine.Instantiate(player);

        Assert.True(copy.Find("Hips/Spine/Head/Cap")!.ActiveSelf);
        Assert.False(copy.Find("Hips/Spine/Head/Ears")!.ActiveSelf);
    }
}
