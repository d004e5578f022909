// A text in the bundled font (or another font asset): size in canvas units (the height of a
// line), alignment in its rectangle, colour, and wrapping at the rectangle's width.
namespace Lightless.Platform.UI;

using Lightless.Platform.Core;
using Lightless.Platform.UI.Text;

/// <summary>A caption drawn in a font, aligned and optionally wrapped inside its rectangle.</summary>
public sealed class UiText : Graphic
{
    /// <summary>The characters shown; "\n" starts a new line.</summary>
    public string Text { get; set; } = "";

    /// <summary>The font; the interface's default font when unset.</summary>
    public Font? Font { get; set; }

    /// <summary>The height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>Break lines at the rectangle's width; otherwise only at "\n".</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line distance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    internal override void Paint(IUiPainter painter, in UiNode node, UiSystem ui)
    {
        var font = Font ?? ui.DefaultFont;
        if (font is null || Text.Length == 0) return;
        var color = Color * Tint;
        color = color with { A = color.A * node.Alpha };
        if (color.A <= 0f) return;

        var lines = ui.LineBuffer;
        var text = Text.AsSpan();
        TextLayout.BreakLines(font, text, FontSize, node.Local.Width, Wrap, lines);
        float k = node.PixelScale;
        float lineHeight = font.LineHeight(FontSize) * LineSpacing;
        float y = node.Screen.Y + TextLayout.BlockOffset(Alignment, node.Local.Height, lineHeight * lines.Count) * k;
        float pixelSize = FontSize * k;
        foreach (var line in lines)
        {
            float x = node.Screen.X + TextLayout.LineOffset(Alignment, node.Local.Width, line.Width) * k;
            int end = line.Start + line.Length;
            for (int i = line.Start; i < end;)
            {
                int cp = TextLayout.NextCodepoint(text, i, out int n);
                if (cp != ' ') painter.DrawGlyph(font, cp, x, y, pixelSize, color);
                x += font.Advance(cp, FontSize) * k;
                i += n;
            }
            y += lineHeight * k;
        }
    }
}
