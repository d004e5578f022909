// A picture for interface images: pixels made at load (from a shape recipe under content/sprites/,
// or in code), with an optional border for nine-slice stretching. The window's painter uploads it
// to a texture the first time it is drawn; the headless host only keeps the pixels.
using System.Numerics;

namespace Lightless.Platform.UI;

using Lightless.Platform.Core;

/// <summary>An image's picture: RGBA pixels (rows from the top) and a nine-slice border.</summary>
public sealed class Sprite : Asset
{
    readonly byte[] _pixels;

    /// <summary>A sprite from RGBA bytes, four per pixel, rows from the top.</summary>
    public Sprite(int width, int height, byte[] rgba, Vector4 border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("a sprite needs a positive size");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"a {width}x{height} sprite needs {width * height * 4} bytes, not {rgba.Length}");
        Width = width;
        Height = height;
        _pixels = rgba;
        Border = border;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Width over height.</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>Pixels kept unstretched at each edge when drawn sliced: left, top, right, bottom.</summary>
    public Vector4 Border { get; }

    /// <summary>Whether it has a nine-slice border.</summary>
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The RGBA bytes, rows from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>The colour of one pixel (x from the left, y from the top).</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }
}
