namespace Lightless.Platform.Ads;

/// <summary>What an ad network tells about one ad it loaded or showed.</summary>
public sealed class AdInfo
{
    public AdInfo(string adUnitId, AdFormat format, string networkName, string creativeId, string? placement = null)
    {
        AdUnitId = adUnitId;
        Format = format;
        NetworkName = networkName;
        CreativeId = creativeId;
        Placement = placement;
    }

    /// <summary>The ad unit the ad was loaded for.</summary>
    public string AdUnitId { get; }

    /// <summary>The kind of ad.</summary>
    public AdFormat Format { get; }

    /// <summary>The network that served it.</summary>
    public string NetworkName { get; }

    /// <summary>Which creative it shows.</summary>
    public string CreativeId { get; }

    /// <summary>The placement the game named when it showed the ad, if any.</summary>
    public string? Placement { get; }

    public override string ToString() => $"{Format} {AdUnitId} ({CreativeId} from {NetworkName})";
}
