// The pixels of one drawn frame, read back from the window before it is shown: for the windowed
// tests and screenshots.
using Raylib_cs;

namespace Lightless.Platform.Hosting;

using Color = Lightless.Platform.Core.Color;

/// <summary>A frame's pixels, RGBA, rows from the top.</summary>
public sealed class FrameImage
{
    internal FrameImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>The pixel at x from the left and y from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>The mean colour of a rectangle (clipped to the frame).</summary>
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

    /// <summary>Writes the frame as a PNG file.</summary>
    public unsafe void SavePng(string path)
    {
        fixed (byte* data = Pixels)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path)) throw new IOException($"could not write {path}");
        }
    }

    // Reads the window's back buffer; the frame must have been drawn and not yet shown.
    internal static unsafe FrameImage ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new FrameImage(image.Width, image.Height, pixels);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
