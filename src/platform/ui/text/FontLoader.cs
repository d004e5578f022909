// Reads TTF files through raylib's font rasteriser, which needs no window: the glyph advances at
// the metric size for layout, and glyph bitmaps packed into an atlas image for the painter.
// Advances are cached per file for the process, since every test engine loads the same font.
using System.Collections.Concurrent;
using Raylib_cs;

namespace Lightless.Platform.UI.Text;

using Lightless.Platform.Scenes;

internal static unsafe class FontLoader
{
    static readonly ConcurrentDictionary<(string, long, DateTime), Font> Cache = new();

    /// <summary>Loads content/fonts/<paramref name="name"/>.ttf; throws <see cref="ContentException"/> when it is missing or not a font.</summary>
    public static Font Load(ContentLibrary content, string name)
    {
        var relative = Path.Combine("fonts", name + ".ttf");
        var path = content.PathOf(relative);
        if (!File.Exists(path)) throw new ContentException(relative, 0, "(file)", $"font \"{name}\" not found");
        var info = new FileInfo(path);
        return Cache.GetOrAdd((info.FullName, info.Length, info.LastWriteTimeUtc), _ => Read(File.ReadAllBytes(path), relative));
    }

    static Font Read(byte[] data, string file)
    {
        var advances = new float[Font.Charset.Length];
        var glyphs = LoadGlyphs(data, Font.MetricSize, file);
        try
        {
            for (int i = 0; i < advances.Length; i++) advances[i] = glyphs[i].AdvanceX;
        }
        finally { Raylib.UnloadFontData(glyphs, Font.Charset.Length); }
        return new Font(data, advances);
    }

    /// <summary>Glyph metrics and bitmaps for the charset (or its first so many characters) at a pixel size; free them with UnloadFontData.</summary>
    public static GlyphInfo* LoadGlyphs(byte[] data, int size, string file, int count = -1)
    {
        if (count < 0 || count > Font.Charset.Length) count = Font.Charset.Length;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = Font.Charset)
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, codepoints, count, FontType.Default);
        if (glyphs is null) throw new ContentException(file, 0, "(file)", "is not a TrueType font");
        return glyphs;
    }
}
