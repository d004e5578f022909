namespace Lightless.Platform.Ads;

/// <summary>One load the local ad network started: the format, the ad unit and when (unscaled seconds since the engine started).</summary>
public readonly record struct AdLoadRequest(AdFormat Format, string AdUnitId, float Time);
