// A TTF font for interface texts: the file's bytes (for the window's glyph atlases) and the
// advance of every glyph it carries, so texts are measured, wrapped and aligned the same way
// with or without a window. A font's size is the height of one line.
namespace Lightless.Platform.UI.Text;

using Lightless.Platform.Core;

/// <summary>A typeface loaded from a TTF file under content/fonts/, measured headless and drawn in the window.</summary>
public sealed class Font : Asset
{
    /// <summary>The pixel size the advances are taken at; other sizes scale them.</summary>
    internal const int MetricSize = 96;

    /// <summary>Characters every font carries: printable ASCII, Latin-1 and a few signs menus use.</summary>
    internal static readonly int[] Charset = BuildCharset();

    readonly float[] _asciiAdvance = new float[256];
    readonly int[] _asciiIndex = new int[256];
    readonly Dictionary<int, int> _otherIndex = new();
    readonly float[] _advance;
    readonly int _fallback;

    internal Font(byte[] fileData, float[] advances)
    {
        if (advances.Length != Charset.Length) throw new ArgumentException("one advance per character of the charset");
        FileData = fileData;
        _advance = advances;
        Array.Fill(_asciiIndex, -1);
        for (int i = 0; i < Charset.Length; i++)
        {
            int cp = Charset[i];
            if (cp < 256) _asciiIndex[cp] = i;
            else _otherIndex[cp] = i;
        }
        _fallback = _asciiIndex['?'];
        for (int cp = 0; cp < 256; cp++) _asciiAdvance[cp] = _advance[_asciiIndex[cp] >= 0 ? _asciiIndex[cp] : _fallback] / MetricSize;
    }

    internal byte[] FileData { get; }

    /// <summary>Whether the font draws this character (others are drawn as a question mark).</summary>
    public bool HasGlyph(int codepoint) => codepoint < 256 ? codepoint >= 0 && _asciiIndex[codepoint] >= 0 : _otherIndex.ContainsKey(codepoint);

    /// <summary>How far the pen moves after this character at a size.</summary>
    public float Advance(int codepoint, float size) =>
        codepoint is >= 0 and < 256 ? _asciiAdvance[codepoint] * size : _advance[GlyphIndex(codepoint)] / MetricSize * size;

    /// <summary>The height of one line at a size.</summary>
    public float LineHeight(float size) => size;

    /// <summary>The width of one line of text at a size (line breaks are not looked at).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float w = 0f;
        for (int i = 0; i < text.Length;)
        {
            int cp = TextLayout.NextCodepoint(text, i, out int n);
            w += Advance(cp, size);
            i += n;
        }
        return w;
    }

    /// <summary>The index of a character in <see cref="Charset"/>, or the question mark's.</summary>
    internal int GlyphIndex(int codepoint)
    {
        if (codepoint is >= 0 and < 256) return _asciiIndex[codepoint] >= 0 ? _asciiIndex[codepoint] : _fallback;
        return _otherIndex.TryGetValue(codepoint, out int i) ? i : _fallback;
    }

    static int[] BuildCharset()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x2605 });
        return list.ToArray();
    }
}
