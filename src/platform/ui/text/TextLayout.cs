// Breaks texts into lines: at line breaks always, and, when wrapping, before a word that would
// pass the width (a word longer than the width is broken between characters). Works on spans and
// fills a caller's list, so laying out a text each frame allocates nothing.
namespace Lightless.Platform.UI.Text;

/// <summary>Line breaking and alignment of texts in a font.</summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="into"/> with the lines of a text (cleared first); returns the line count.</summary>
    public static int BreakLines(Font font, ReadOnlySpan<char> text, float size, float maxWidth, bool wrap, List<TextLine> into)
    {
        into.Clear();
        if (text.IsEmpty) return 0;
        int lineStart = 0, breakAt = -1;
        float width = 0f;
        for (int i = 0; i < text.Length;)
        {
            char c = text[i];
            if (c == '\n')
            {
                Emit(font, text, lineStart, i, size, into);
                lineStart = i + 1;
                width = 0f;
                breakAt = -1;
                i++;
                continue;
            }
            int cp = NextCodepoint(text, i, out int n);
            float advance = font.Advance(cp, size);
            if (c == ' ') breakAt = i;
            else if (wrap && i > lineStart && width + advance > maxWidth)
            {
                if (breakAt >= lineStart)
                {
                    Emit(font, text, lineStart, breakAt, size, into);
                    lineStart = breakAt + 1;
                    width = font.MeasureWidth(text[lineStart..i], size);
                }
                else
                {
                    Emit(font, text, lineStart, i, size, into);
                    lineStart = i;
                    width = 0f;
                }
                breakAt = -1;
            }
            width += advance;
            i += n;
        }
        Emit(font, text, lineStart, text.Length, size, into);
        return into.Count;
    }

    /// <summary>The horizontal offset of a line in a box of the given width.</summary>
    public static float LineOffset(TextAlignment alignment, float boxWidth, float lineWidth) => ((int)alignment % 3) switch
    {
        0 => 0f,
        1 => (boxWidth - lineWidth) * 0.5f,
        _ => boxWidth - lineWidth,
    };

    /// <summary>The offset of the first line's top below the box's top, for a block of the given height.</summary>
    public static float BlockOffset(TextAlignment alignment, float boxHeight, float blockHeight) => ((int)alignment / 3) switch
    {
        0 => 0f,
        1 => (boxHeight - blockHeight) * 0.5f,
        _ => boxHeight - blockHeight,
    };

    /// <summary>The character at a position (pairs of UTF-16 surrogates read as one) and how many chars it takes.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, int index, out int length)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        length = 1;
        return c;
    }

    static void Emit(Font font, ReadOnlySpan<char> text, int start, int end, float size, List<TextLine> into)
    {
        int trimmed = end;
        while (trimmed > start && text[trimmed - 1] == ' ') trimmed--;
        into.Add(new TextLine(start, end - start, font.MeasureWidth(text[start..trimmed], size)));
    }
}
