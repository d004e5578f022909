// Draws the interface with raylib's 2D calls into the frame the renderer began. Sprites become
// textures and fonts become glyph atlases (24, 48, 96 and 144 pixels high, the nearest larger one used,
// scaled with smooth filtering) the first time they are drawn; all are released at shutdown. The
// 144-pixel atlas, for titles, holds printable ASCII only (a 192-pixel one of the whole charset was a
// 16 MiB texture); other characters that large are drawn from the 96-pixel one. Only the atlas, cut
// to the rows its glyphs fill, and the glyphs' metrics are kept: their own bitmaps are let go.
using System.Numerics;
using Raylib_cs;

namespace Lightless.Platform.UI;

using Lightless.Platform.UI.Text;
using Color = Lightless.Platform.Core.Color;
using Font = Lightless.Platform.UI.Text.Font;
using RColor = Raylib_cs.Color;

internal sealed unsafe class RaylibUiPainter : IUiPainter
{
    static readonly int[] AtlasSizes = { 24, 48, 96, 144 };
    const int GlyphPadding = 4;

    // atlases above this size hold the charset's first glyphs only, printable ASCII
    const int LargestFullAtlas = 96, AsciiGlyphs = 127 - 32;

    readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(Font, int), Raylib_cs.Font> _atlases = new();

    public bool CanDraw => Raylib.IsWindowReady();

    public void Begin() { }

    public void End() { }

    public void SetClip(Rect? clip)
    {
        if (clip is not { } r)
        {
            Raylib.EndScissorMode();
            return;
        }
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), Math.Max(0, (int)MathF.Ceiling(r.YMax) - y));
    }

    public void FillRect(in Rect rect, Color color) => Raylib.DrawRectangleRec(ToRl(rect), ToRl(color));

    public void DrawSprite(Sprite sprite, in Rect rect, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var tex = TextureOf(sprite);
        var src = new Rectangle(uvMin.X * sprite.Width, (1f - uvMax.Y) * sprite.Height, (uvMax.X - uvMin.X) * sprite.Width, (uvMax.Y - uvMin.Y) * sprite.Height);
        Raylib.DrawTexturePro(tex, src, ToRl(rect), Vector2.Zero, 0f, ToRl(color));
    }

    public void DrawSliced(Sprite sprite, in Rect rect, float borderScale, Color color)
    {
        var tex = TextureOf(sprite);
        var b = sprite.Border;
        // source columns and rows: border, middle, border
        Span<float> sx = stackalloc float[] { 0f, b.X, sprite.Width - b.Z, sprite.Width };
        Span<float> sy = stackalloc float[] { 0f, b.Y, sprite.Height - b.W, sprite.Height };
        float left = b.X * borderScale, right = b.Z * borderScale, top = b.Y * borderScale, bottom = b.W * borderScale;
        float fitX = MathF.Min(1f, rect.Width / MathF.Max(left + right, 1e-3f));
        float fitY = MathF.Min(1f, rect.Height / MathF.Max(top + bottom, 1e-3f));
        Span<float> dx = stackalloc float[] { rect.X, rect.X + left * fitX, rect.XMax - right * fitX, rect.XMax };
        Span<float> dy = stackalloc float[] { rect.Y, rect.Y + top * fitY, rect.YMax - bottom * fitY, rect.YMax };
        var tint = ToRl(color);
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            if (dx[col + 1] <= dx[col] || dy[row + 1] <= dy[row] || sx[col + 1] <= sx[col] || sy[row + 1] <= sy[row]) continue;
            var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
            var dst = new Rectangle(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
        }
    }

    public void FillFan(Sprite? sprite, in Rect rect, ReadOnlySpan<Vector2> unitPoints, Color color)
    {
        if (unitPoints.Length < 3) return;
        var tint = ToRl(color);
        var r = rect;
        Vector2 At(Vector2 u) => new(r.X + u.X * r.Width, r.Y + (1f - u.Y) * r.Height);
        if (sprite is null)
        {
            for (int i = 1; i + 1 < unitPoints.Length; i++)
            {
                Vector2 a = At(unitPoints[0]), b = At(unitPoints[i]), c = At(unitPoints[i + 1]);
                if (Cross(a, b, c) > 0f) (b, c) = (c, b);
                Raylib.DrawTriangle(a, b, c, tint);
            }
            return;
        }
        var tex = TextureOf(sprite);
        // textured triangles go in as quads with the last corner twice: switching the batch to
        // triangles would start a draw call without the texture
        Rlgl.CheckRenderBatchLimit(4 * unitPoints.Length);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 1; i + 1 < unitPoints.Length; i++)
        {
            Vector2 ua = unitPoints[0], ub = unitPoints[i], uc = unitPoints[i + 1];
            if (Cross(At(ua), At(ub), At(uc)) > 0f) (ub, uc) = (uc, ub);
            Vertex(At(ua), ua);
            Vertex(At(ub), ub);
            Vertex(At(uc), uc);
            Vertex(At(uc), uc);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 screen, Vector2 unit)
    {
        Rlgl.TexCoord2f(unit.X, 1f - unit.Y);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    // raylib wants counter-clockwise triangles as seen on screen, where y points down: a negative cross product.
    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    public void DrawGlyph(Font font, int codepoint, float x, float y, float pixelSize, Color color)
    {
        var atlas = AtlasOf(font, pixelSize);
        int i = font.GlyphIndex(codepoint);
        if (i >= atlas.GlyphCount) atlas = AtlasOf(font, LargestFullAtlas);
        var glyph = atlas.Glyphs[i];
        var rec = atlas.Recs[i];
        float k = pixelSize / atlas.BaseSize;
        var src = new Rectangle(rec.X - GlyphPadding, rec.Y - GlyphPadding, rec.Width + 2 * GlyphPadding, rec.Height + 2 * GlyphPadding);
        var dst = new Rectangle(x + (glyph.OffsetX - GlyphPadding) * k, y + (glyph.OffsetY - GlyphPadding) * k, src.Width * k, src.Height * k);
        Raylib.DrawTexturePro(atlas.Texture, src, dst, Vector2.Zero, 0f, ToRl(color));
    }

    public void DrawOutline(in Rect rect, float thickness, Color color) => Raylib.DrawRectangleLinesEx(ToRl(rect), thickness, ToRl(color));

    Texture2D TextureOf(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var tex)) return tex;
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Image { Data = pixels, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // repeating edges would blend a sprite's opposite borders into thin lines along its sides
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures[sprite] = tex;
        return tex;
    }

    Raylib_cs.Font AtlasOf(Font font, float pixelSize)
    {
        int size = AtlasSizes[^1];
        foreach (int s in AtlasSizes)
            if (s >= pixelSize) { size = s; break; }
        if (_atlases.TryGetValue((font, size), out var atlas)) return atlas;
        int count = size > LargestFullAtlas ? AsciiGlyphs : Font.Charset.Length;
        var glyphs = FontLoader.LoadGlyphs(font.FileData, size, font.AssetName, count);
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, GlyphPadding, 0);
        // the atlas is a power of two high; the rows below the last glyph (and its padding) hold nothing
        float used = 0f;
        for (int i = 0; i < count; i++) used = MathF.Max(used, recs[i].Y + recs[i].Height + GlyphPadding);
        if (used < image.Height) Raylib.ImageCrop(ref image, new Rectangle(0, 0, image.Width, MathF.Ceiling(used)));
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // drawing takes the atlas and each glyph's offsets; unloading the font frees what is left
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        atlas = new Raylib_cs.Font { BaseSize = size, GlyphCount = count, GlyphPadding = GlyphPadding, Texture = tex, Recs = recs, Glyphs = glyphs };
        _atlases[(font, size)] = atlas;
        return atlas;
    }

    public void Dispose()
    {
        // with the window already closed the GPU objects went with it
        if (Raylib.IsWindowReady())
        {
            foreach (var tex in _textures.Values) Raylib.UnloadTexture(tex);
            foreach (var atlas in _atlases.Values) Raylib.UnloadFont(atlas);
        }
        _textures.Clear();
        _atlases.Clear();
    }

    static Rectangle ToRl(in Rect r) => new(r.X, r.Y, r.Width, r.Height);

    static RColor ToRl(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
