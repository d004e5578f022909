// Banners and medium rectangles: created at a screen position, loaded at once, and shown as small
// panels on one canvas above the game's interface once they are both loaded and asked for. Show
// and hide requests for a unit not created yet are kept and apply when it is.
namespace Lightless.Platform.Ads;

using Lightless.Platform.Core;

public sealed partial class LocalAdNetwork
{
    /// <summary>The sort order of the canvas that holds banners and rectangles.</summary>
    public const int PanelSortOrder = 1000;

    SceneObject? _panelRoot;

    public void CreateBanner(string adUnitId, AdPosition position) => CreatePanel(AdFormat.Banner, adUnitId, position);

    public void CreateMRec(string adUnitId, AdPosition position) => CreatePanel(AdFormat.MRec, adUnitId, position);

    public void SetBannerWidth(string adUnitId, float width)
    {
        if (!float.IsFinite(width) || width <= 0f)
        {
            _engine.Log.Warning($"banner {adUnitId}: width {width} ignored, it must be above 0");
            return;
        }
        var unit = UnitOf(AdFormat.Banner, adUnitId);
        unit.Width = width;
        unit.View?.Place(unit);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        var unit = UnitOf(AdFormat.Banner, adUnitId);
        unit.Background = color;
        unit.View?.Place(unit);
    }

    void CreatePanel(AdFormat format, string adUnitId, AdPosition position)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            _engine.Log.Warning($"a {format} without an ad unit identifier is not created");
            return;
        }
        var unit = UnitOf(format, adUnitId);
        if (unit.Created) _engine.Log.Warning($"{format} {adUnitId} was already created; it moves to {position}");
        unit.Position = position;
        unit.View ??= new PanelAdView(PanelRoot(), unit, this);
        unit.View.Place(unit);
        if (!unit.Created)
        {
            unit.Created = true;
            StartLoad(unit);
        }
        RefreshPanel(unit);
    }

    void SetPanelWanted(AdFormat format, string adUnitId, bool shown)
    {
        var unit = UnitOf(format, adUnitId);
        unit.WantsShown = shown;
        RefreshPanel(unit);
    }

    void RefreshPanel(AdUnit unit)
    {
        if (unit.View is null) return;
        if (unit.State == AdUnitState.Ready && unit.Creative is not null) unit.View.ShowCreative(unit.Creative, HouseAds);
        unit.View.Root.SetActive(unit.WantsShown && unit.Info is not null);
    }

    internal void OnPanelClicked(AdUnit unit)
    {
        if (unit.Info is not null) Post(AdEventKind.Clicked, unit.Format, unit.Id, unit.Info);
    }

    // One canvas for every panel, kept across scene loads like an SDK's views.
    SceneObject PanelRoot()
    {
        if (!_panelRoot.IsAlive()) _panelRoot = AdViewParts.RootCanvas(_engine, "Ad Panels", PanelSortOrder);
        return _panelRoot!;
    }
}
