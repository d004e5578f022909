// A picture in memory: RGBA bytes, rows from the top, such as a frame captured from the window.
// Tools build larger pictures from captured frames with it (paste side by side, crop, scale down
// by averaging) and write them as PNG files through raylib's image export. Knows nothing of scenes.
using Raylib_cs;

namespace Lightless.Platform.Rendering;

using Color = Lightless.Platform.Core.Color;

/// <summary>An RGBA picture in memory, rows from the top, that can be pasted into, cropped, scaled and saved.</summary>
public sealed class PixelImage
{
    /// <summary>A picture of opaque black.</summary>
    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a picture of {width}x{height} pixels");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        for (int i = 3; i < Pixels.Length; i += 4) Pixels[i] = 255;
    }

    /// <summary>A picture over existing RGBA bytes (not copied), such as a captured frame's.</summary>
    public PixelImage(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a picture of {width}x{height} pixels");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"{pixels.Length} bytes are not {width}x{height} RGBA pixels", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row after row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>The pixel at x from the left and y from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>The mean colour of a rectangle (clipped to the picture).</summary>
    public Color Average(int x, int y, int width, int height)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        double r = 0, g = 0, b = 0, a = 0;
        int n = 0;
        for (int j = y0; j < y1; j++)
            for (int i = x0; i < x1; i++)
            {
                int k = (j * Width + i) * 4;
                r += Pixels[k]; g += Pixels[k + 1]; b += Pixels[k + 2]; a += Pixels[k + 3];
                n++;
            }
        return n == 0 ? Color.Clear : new Color((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255), (float)(a / n / 255));
    }

    /// <summary>Copies a picture in with its top-left corner at (x, y); what falls outside is left out.</summary>
    public void Paste(PixelImage source, int x, int y)
    {
        int x0 = Math.Max(0, x), x1 = Math.Min(Width, x + source.Width);
        if (x1 <= x0) return;
        for (int row = Math.Max(0, y); row < Math.Min(Height, y + source.Height); row++)
        {
            int from = ((row - y) * source.Width + (x0 - x)) * 4;
            Array.Copy(source.Pixels, from, Pixels, (row * Width + x0) * 4, (x1 - x0) * 4);
        }
    }

    /// <summary>A copy of a rectangle of this picture; the rectangle must lie inside it.</summary>
    public PixelImage Crop(int x, int y, int width, int height)
    {
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > Width || y + height > Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} at ({x}, {y}) is not inside {Width}x{Height}");
        var crop = new PixelImage(width, height);
        crop.Paste(this, -x, -y);
        return crop;
    }

    /// <summary>A copy at another size; each new pixel is the area-weighted mean of the pixels it covers.</summary>
    public PixelImage Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a picture of {width}x{height} pixels");
        // across first, then down: two passes of one-dimensional box filtering
        var across = new float[width * Height * 4];
        var spans = Spans(Width, width);
        for (int row = 0; row < Height; row++)
            for (int i = 0; i < width; i++)
                foreach (var (source, weight) in spans[i])
                    for (int c = 0; c < 4; c++)
                        across[(row * width + i) * 4 + c] += Pixels[(row * Width + source) * 4 + c] * weight;
        var result = new PixelImage(width, height, new byte[width * height * 4]);
        var down = Spans(Height, height);
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
                for (int c = 0; c < 4; c++)
                {
                    float sum = 0f;
                    foreach (var (source, weight) in down[j]) sum += across[(source * width + i) * 4 + c] * weight;
                    result.Pixels[(j * width + i) * 4 + c] = (byte)Math.Clamp(MathF.Round(sum), 0f, 255f);
                }
        return result;
    }

    // For each of `to` cells over `from` source cells: the source cells it covers and the share of each.
    static List<(int Source, float Weight)>[] Spans(int from, int to)
    {
        var spans = new List<(int, float)>[to];
        double scale = (double)from / to;
        for (int i = 0; i < to; i++)
        {
            double start = i * scale, end = (i + 1) * scale;
            var list = new List<(int, float)>();
            for (int s = (int)Math.Floor(start); s < Math.Min(from, (int)Math.Ceiling(end)); s++)
            {
                double cover = Math.Min(end, s + 1) - Math.Max(start, s);
                if (cover > 0) list.Add((s, (float)(cover / scale)));
            }
            spans[i] = list;
        }
        return spans;
    }

    /// <summary>Writes the picture as a PNG file.</summary>
    public unsafe void SavePng(string path)
    {
        fixed (byte* data = Pixels)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path)) throw new IOException($"could not write {path}");
        }
    }
}
