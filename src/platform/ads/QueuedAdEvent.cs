namespace Lightless.Platform.Ads;

/// <summary>A callback waiting for the next frame's delivery, with what it passes on.</summary>
internal readonly record struct QueuedAdEvent(AdEventKind Kind, AdFormat Format, string AdUnitId, AdInfo? Info, AdError? Error, AdReward Reward);
