using Lightless.Platform.Rendering;

namespace Lightless.Tests.Platform.Rendering;

public class PixelImageTests
{
    // A picture whose red channel holds each pixel's own number, row after row.
    static PixelImage Numbered(int width, int height)
    {
        var image = new PixelImage(width, height);
        for (int i = 0; i < width * height; i++) image.Pixels[i * 4] = (byte)i;
        return image;
    }

    static int Red(PixelImage image, int x, int y) => image.Pixels[(y * image.Width + x) * 4];

    [Fact]
    public void Paste_PartlyOutside_CopiesWhatOverlapsAndKeepsTheRest()
    {
        var target = new PixelImage(4, 3);
        target.Paste(Numbered(3, 2), 2, -1);

        // the source's second row lands on the target's first; its third column falls off the right
        Assert.Equal(3, Red(target, 2, 0));
        Assert.Equal(4, Red(target, 3, 0));
        Assert.Equal(0, Red(target, 1, 0));
        Assert.Equal(0, Red(target, 2, 1));
        Assert.Equal(255, target.Pixels[3]);
    }

    [Fact]
    public void Crop_ARectangle_HoldsThosePixels()
    {
        var crop = Numbered(5, 4).Crop(1, 2, 3, 2);

        Assert.Equal((3, 2), (crop.Width, crop.Height));
        Assert.Equal(11, Red(crop, 0, 0));
        Assert.Equal(18, Red(crop, 2, 1));
    }

    [Theory]
    [InlineData(-1, 0, 2, 2)]
    [InlineData(0, 0, 6, 1)]
    [InlineData(4, 3, 2, 2)]
    [InlineData(0, 0, 0, 1)]
    public void Crop_OutsideThePicture_Throws(int x, int y, int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Numbered(5, 4).Crop(x, y, width, height));

    [Theory]
    // halving averages each 2x2 block; a third of the width averages cells it covers in part by their share
    [InlineData(4, 2, 2, 1, 0, 0, (0 + 1 + 4 + 5) / 4f)]
    [InlineData(4, 2, 2, 1, 1, 0, (2 + 3 + 6 + 7) / 4f)]
    [InlineData(3, 1, 2, 1, 0, 0, (0 + 0.5f * 1) / 1.5f)]
    [InlineData(3, 1, 2, 1, 1, 0, (0.5f * 1 + 2) / 1.5f)]
    [InlineData(2, 1, 4, 1, 3, 0, 1f)]
    public void Resize_EachPixel_IsTheAreaWeightedMeanOfWhatItCovers(int width, int height, int toWidth, int toHeight, int x, int y, float expected)
    {
        var resized = Numbered(width, height).Resize(toWidth, toHeight);

        Assert.Equal((toWidth, toHeight), (resized.Width, resized.Height));
        Assert.Equal(MathF.Round(expected), Red(resized, x, y));
        Assert.Equal(255, resized.Pixels[(y * toWidth + x) * 4 + 3]);
    }

    [Fact]
    public void SavePng_WritesAPngOfThatSize()
    {
        var path = Path.Combine(Path.GetTempPath(), $"lightless-pixel-image-{Guid.NewGuid():N}.png");
        try
        {
            Numbered(7, 3).SavePng(path);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            // the header chunk follows the signature: width and height, big-endian
            Assert.Equal(7, bytes[16] << 24 | bytes[17] << 16 | bytes[18] << 8 | bytes[19]);
            Assert.Equal(3, bytes[20] << 24 | bytes[21] << 16 | bytes[22] << 8 | bytes[23]);
        }
        finally { File.Delete(path); }
    }
}
