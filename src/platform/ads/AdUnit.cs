namespace Lightless.Platform.Ads;

using Lightless.Platform.Core;

/// <summary>The local ad network's record of one ad unit: its load, its ad, and for panels where and whether it shows.</summary>
internal sealed class AdUnit
{
    public AdUnit(AdFormat format, string id)
    {
        Format = format;
        Id = id;
        Width = format == AdFormat.MRec ? 300f : 320f;
        Height = format == AdFormat.MRec ? 250f : 50f;
    }

    public readonly AdFormat Format;
    public readonly string Id;
    public AdUnitState State;

    /// <summary>Seconds until the load under way ends, or until a failed panel tries again.</summary>
    public float Timer;

    /// <summary>What the load under way, or the ad it loaded, does.</summary>
    public AdOutcome Outcome;

    public AdInfo? Info;
    public HouseAd? Creative;

    // banners and medium rectangles only
    public bool Created, WantsShown;
    public AdPosition Position;
    public float Width, Height;
    public Color Background = Color.Clear;
    public PanelAdView? View;

    public bool IsPanel => Format is AdFormat.Banner or AdFormat.MRec;
}
