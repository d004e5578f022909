// Uploads texture assets to the graphics card the first time they are drawn and keeps them until
// the render system shuts down. Needs an open window.
using Raylib_cs;

namespace Lightless.Platform.Rendering;

/// <summary>The graphics card's copies of texture assets.</summary>
internal sealed class GpuTextures
{
    readonly Dictionary<Texture, Texture2D> _uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>raylib's 1x1 white texture, for drawings without a texture.</summary>
    public static uint WhiteId => Rlgl.GetTextureIdDefault();

    public Texture2D WhiteTexture => new() { Id = WhiteId, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Texture2D Get(Texture? texture)
    {
        if (texture is null) return WhiteTexture;
        if (_uploaded.TryGetValue(texture, out var t)) return t;
        t = Upload(texture);
        _uploaded[texture] = t;
        return t;
    }

    static unsafe Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Repeat && texture.Smooth) Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, !texture.Smooth ? TextureFilter.Point : texture.Repeat ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    public void Unload()
    {
        foreach (var t in _uploaded.Values) Raylib.UnloadTexture(t);
        _uploaded.Clear();
    }
}
