namespace Lightless.Platform.Ads;

using Lightless.Platform.Core;

/// <summary>A snapshot of one ad unit of the local ad network, for tests and tools.</summary>
public readonly record struct AdUnitStatus(AdUnitState State, bool Created, AdPosition Position, float Width, Color Background, bool Visible);
