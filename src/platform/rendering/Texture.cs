// A picture in memory (RGBA, rows from the top), loaded by name from the content library: generated
// at load ("procedural/noise") or read from content/textures/<name>.png. The render system uploads
// it to the graphics card on first use; headless it stays plain data.
namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>An RGBA picture; an atlas of equal frames when it has several columns or rows.</summary>
public sealed class Texture : Asset
{
    public Texture(int width, int height, byte[] pixels)
    {
        if (width < 1 || height < 1 || pixels.Length != width * height * 4)
            throw new ArgumentException($"a {width}x{height} texture needs {width * height * 4} bytes, not {pixels.Length}");
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Red, green, blue and alpha bytes per pixel, rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Frames across, when the texture is an atlas of sprite frames.</summary>
    public int Columns { get; init; } = 1;

    /// <summary>Frames down, when the texture is an atlas of sprite frames.</summary>
    public int Rows { get; init; } = 1;

    /// <summary>Smoothed between pixels (false keeps hard pixel edges).</summary>
    public bool Smooth { get; init; } = true;

    /// <summary>Repeats beyond its edges (false clamps, for sprites and glows).</summary>
    public bool Repeat { get; init; } = true;

    /// <summary>Number of frames of the atlas.</summary>
    public int FrameCount => Columns * Rows;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }
}
