namespace Lightless.Platform.Rendering;

/// <summary>How a line's or trail's texture runs along it.</summary>
public enum LineTextureMode
{
    /// <summary>Once over the whole length.</summary>
    Stretch,

    /// <summary>Repeated once per world unit of length (chains, ropes).</summary>
    Tile,
}
