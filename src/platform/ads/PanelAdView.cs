// A banner or medium rectangle on screen: a background in the colour the game set, a rounded card
// with the creative's picture and headline, an "Ad" badge, and for rectangles a call to action.
// The whole panel is one button that reports a click; it never takes keyboard focus.
using System.Numerics;

namespace Lightless.Platform.Ads;

using Lightless.Platform.Core;
using Lightless.Platform.UI;
using Lightless.Platform.UI.Text;

internal sealed class PanelAdView
{
    readonly RectTransform _rect;
    readonly UiImage _background, _card, _art;
    readonly UiText _title, _badge;
    readonly UiImage? _pill;
    readonly UiText? _action;

    public PanelAdView(SceneObject canvasRoot, AdUnit unit, LocalAdNetwork network)
    {
        bool banner = unit.Format == AdFormat.Banner;
        Root = canvasRoot.Engine.CreateObject($"{unit.Format} {unit.Id}", canvasRoot.Transform);
        Root.SetActive(false);
        _rect = Root.AddComponent<RectTransform>();
        _background = AdViewParts.Image(Root, unit.Background, catchesPointers: true);
        var card = AdViewParts.Fill(Root, "Card", 3f, 3f, 3f, 3f);
        _card = AdViewParts.Image(card, Color.White, rounded: true);
        AdViewParts.Button(Root, _card).Clicked += _ => network.OnPanelClicked(unit);

        if (banner)
        {
            float icon = unit.Height - 16f;
            _art = AdViewParts.Image(AdViewParts.Element(card, "Art", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(icon, icon)), Color.White);
            _title = AdViewParts.Text(AdViewParts.Fill(card, "Title", icon + 14f, 4f, 20f, 4f), "", 14f, Color.White, TextAlignment.MiddleLeft);
            _badge = AdViewParts.Text(AdViewParts.Element(card, "Badge", Vector2.One, Vector2.One, new Vector2(-6f, -3f), new Vector2(18f, 12f)), "Ad", 10f, Color.White, TextAlignment.UpperRight, wrap: false);
        }
        else
        {
            _art = AdViewParts.Image(AdViewParts.Element(card, "Art", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(104f, 104f)), Color.White);
            _title = AdViewParts.Text(AdViewParts.Element(card, "Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -134f), new Vector2(unit.Width - 36f, 52f)), "", 19f, Color.White, TextAlignment.UpperCenter);
            _badge = AdViewParts.Text(AdViewParts.Element(card, "Badge", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(12f, -10f), new Vector2(30f, 16f)), "Ad", 13f, Color.White, TextAlignment.UpperLeft, wrap: false);
            var pill = AdViewParts.Element(card, "Action", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(170f, 38f));
            _pill = AdViewParts.Image(pill, Color.White, rounded: true);
            _action = AdViewParts.Text(AdViewParts.Fill(pill, "Label"), "", 17f, Color.White, TextAlignment.MiddleCenter, wrap: false);
        }
        _art.PreserveAspect = true;
        _art.Enabled = false;
    }

    /// <summary>The panel's object; active while the panel shows.</summary>
    public SceneObject Root { get; }

    /// <summary>Puts the panel at its unit's position and size, over its background colour.</summary>
    public void Place(AdUnit unit)
    {
        var anchor = AdViewParts.AnchorOf(unit.Position);
        _rect.AnchorMin = anchor;
        _rect.AnchorMax = anchor;
        _rect.Pivot = anchor;
        _rect.AnchoredPosition = Vector2.Zero;
        _rect.SizeDelta = new Vector2(unit.Width, unit.Height);
        _background.Color = unit.Background;
    }

    /// <summary>Shows a creative in the house ads' colours.</summary>
    public void ShowCreative(HouseAd creative, HouseAdSet style)
    {
        _card.Color = style.Panel;
        _art.Sprite = creative.Art;
        _art.Enabled = creative.Art is not null;
        _title.Text = creative.Title;
        _title.Color = style.Text;
        _badge.Color = style.Accent;
        if (_pill is not null && _action is not null)
        {
            _pill.Color = style.Accent;
            _action.Text = creative.Action;
            _action.Color = style.Panel;
        }
    }
}
