namespace Lightless.Platform.UI;

/// <summary>Where a fill starts: horizontal fills use Left or Right, vertical ones Bottom or Top, radial ones any edge.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }
