// The bullets left in the gun, shown in the HUD while the player owns the gun: a gun icon and a
// count, hidden again when there is no gun. The caption is made only when the count changes.
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed class BulletCount : Behaviour
{
    /// <summary>What is shown while the gun is owned (the icon and the count).</summary>
    public SceneObject? panel;
    public UiText? countText;

    int _shown = int.MinValue;

    protected override void OnStart() => panel?.SetActive(false);

    protected override void Tick()
    {
        var gun = GameManager.Instance?.Player?.rangeAttack;
        bool owned = gun is { weaponAvailable: true };
        if (panel is not null && panel.ActiveSelf != owned) panel.SetActive(owned);
        if (!owned || countText is null) return;
        int left = gun!.bulletRemains;
        if (left == _shown) return;
        _shown = left;
        countText.Text = Captions.TimesOf(left);
    }
}
