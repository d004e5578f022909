/*
 * Checks textures read from PNG files, with their optional YAML side files, and those made in
 * code. Each test works on a temporary content folder that the constructor sets up and Dispose
 * removes; xUnit builds a new instance per test case, so files written by one are not seen by
 * another. WritePng supplies a picture with known pixels, and the scene is created after the files
 * are in place.
 */
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;
using Lightless.Platform.Hosting;

namespace Lightless.Tests.Platform.Rendering;

public class TextureLoadingTests : IDisposable
{
    readonly string _content = Path.Combine(Path.GetTempPath(), "lightless-textures", Guid.NewGuid().ToString("N"));

    public TextureLoadingTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "textures"));
        // The scenes here get a content root but no settings object, so the folder carries a
        // project file of its own.
        File.Copy(Path.Combine(RepoPaths.Content, "project.yaml"), Path.Combine(_content, "project.yaml"));
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    // A 4x2 picture: left half red, right half blue, the top-left pixel half transparent green.
    void WritePng(string name)
    {
        var pixels = new byte[4 * 2 * 4];
        for (int i = 0; i < 8; i++)
        {
            bool left = i % 4 < 2;
            pixels[i * 4] = (byte)(left ? 255 : 0);
            pixels[i * 4 + 2] = (byte)(left ? 0 : 255);
            pixels[i * 4 + 3] = 255;
        }
        // Pixel 0 was just filled as red; its blue is already 0, so only red, green and alpha need
        // changing.
        pixels[0] = 0; pixels[1] = 255; pixels[3] = 128;
        new PixelImage(4, 2, pixels).SavePng(Path.Combine(_content, "textures", name + ".png"));
    }

    [Fact]
    public void Png_InTheContentFolder_LoadsWithItsPixelsAndAtlasGrid()
    {
        WritePng("sign");
        File.WriteAllText(Path.Combine(_content, "textures", "sign.yaml"), "columns: 2\nrows: 1\nsmooth: false\n");
        using var scene = new TestScene(contentRoot: _content);
        var texture = scene.Engine.Content.Load<Texture>("sign");
        Assert.Equal((4, 2, 2, 1, false), (texture.Width, texture.Height, texture.Columns, texture.Rows, texture.Smooth));
        // Green is still 1 at half alpha: the colour must not come back multiplied by it.
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), texture.GetPixel(0, 0));
        Assert.Equal(new Color(0, 0, 1), texture.GetPixel(3, 1));
        // With two columns, cell 1 begins halfway across.
        Assert.Equal(0.5f, scene.Engine.Content.Load<Sprite>("sign#1").Rect.X);
    }

    /// <summary>
    /// Three columns do not fit a width of 4, which is a fault of the grid and not of one key, so
    /// the field reads "(atlas)". An unknown key and a value that is no number are reported under
    /// the key itself.
    /// </summary>
    [Theory]
    [InlineData("columns: 3\n", "(atlas)")]
    [InlineData("colums: 2\n", "colums")]
    [InlineData("rows: none\n", "rows")]
    public void Png_WithABadSideFile_IsAContentErrorNamingIt(string yaml, string field)
    {
        WritePng("sign");
        File.WriteAllText(Path.Combine(_content, "textures", "sign.yaml"), yaml);
        using var scene = new TestScene(contentRoot: _content);
        var e = Assert.Throws<ContentException>(() => scene.Engine.Content.Load<Texture>("sign"));
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void Png_NotAPicture_IsAContentError()
    {
        File.WriteAllText(Path.Combine(_content, "textures", "broken.png"), "not a png");
        using var scene = new TestScene(contentRoot: _content);
        Assert.Throws<ContentException>(() => scene.Engine.Content.Load<Texture>("broken"));
    }

    [Fact]
    public void ProceduralTextures_EveryKind_IsMadeWithPixelsInside()
    {
        foreach (var kind in ProceduralTextures.Kinds)
        {
            var t = ProceduralTextures.Create(kind)!;
            // Four bytes per pixel; a listed kind that Create does not know would give null and
            // fail here.
            Assert.Equal(t.Width * t.Height * 4, t.Pixels.Length);
            Assert.Contains(t.Pixels, b => b > 0);
        }
        // An unknown kind gives null, not an exception.
        Assert.Null(ProceduralTextures.Create("marble"));
    }
}
