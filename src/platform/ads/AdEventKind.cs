namespace Lightless.Platform.Ads;

/// <summary>Which callback a queued ad event raises.</summary>
internal enum AdEventKind { Initialized, Loaded, LoadFailed, DisplayFailed, Displayed, Clicked, Hidden, RewardReceived }
