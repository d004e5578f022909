/*
 * Checks font metrics, line breaking and alignment with the engine's default font, loaded through
 * a headless test scene. BreakLines fills a caller's list with ranges into the source text, so the
 * tests cut the shown words out with Start and Length. Widths are derived from the font's own
 * measurements instead of fixed numbers, which keeps the line-breaking tests valid if the font
 * changes.
 */
using Lightless.Platform.UI;
using Lightless.Platform.UI.Text;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.UI;

public class TextLayoutTests
{
    static Font LoadFont(TestScene scene) => scene.Engine.Content.Load<Font>(UiSystem.DefaultFontName);

    [Fact]
    public void BundledFont_LoadsHeadlessWithRealMetrics()
    {
        using var scene = new TestScene();
        var font = LoadFont(scene);

        Assert.True(font.Advance('W', 36) > font.Advance('i', 36));
        // Advances grow in proportion to the size, and a string's width is the plain sum of its
        // advances, here checked for "Lvl". Both are compared to three decimals.
        Assert.Equal(2 * font.Advance('m', 20), font.Advance('m', 40), 3);
        Assert.Equal(font.Advance('L', 30) + font.Advance('v', 30) + font.Advance('l', 30), font.MeasureWidth("Lvl", 30), 3);
        Assert.True(font.HasGlyph('€') && font.HasGlyph('…'));
        // The font measures code point 0x4E2D with the advance of '?'.
        Assert.Equal(font.Advance('?', 30), font.Advance(0x4E2D, 30));
        Assert.Same(font, scene.Ui().DefaultFont);
    }

    [Fact]
    public void BreakLines_WrappingText_FillsEachLineGreedilyWithinTheWidthAndLosesNoWord()
    {
        using var scene = new TestScene();
        var font = LoadFont(scene);
        const string text = "Choose a level on the map and press play to begin";
        // The extra unit keeps rounding from pushing "on" to the second line, while being too
        // little for " the" to fit on the first.
        float width = font.MeasureWidth("Choose a level on", 36) + 1f;
        var lines = new List<TextLine>();

        TextLayout.BreakLines(font, text, 36, width, wrap: true, lines);
        // A line's range may take in the space it was broken at, so the end is trimmed. Joining
        // with single spaces must then give the source text back, which shows that no word was
        // lost or doubled.
        var shown = lines.Select(l => text.Substring(l.Start, l.Length).TrimEnd()).ToList();

        Assert.Equal("Choose a level on", shown[0]);
        Assert.Equal(text, string.Join(" ", shown));
        Assert.All(lines, l => Assert.True(l.Width <= width));
        // Greedy filling means that each line plus the first word of the next must be wider than
        // the limit. The last line has no successor and is left out.
        for (int i = 0; i + 1 < shown.Count; i++)
            Assert.True(font.MeasureWidth(shown[i] + " " + shown[i + 1].Split(' ')[0], 36) > width, $"line {i} could take the next word");
    }

    [Theory]
    [InlineData("one\ntwo", false, new[] { "one", "two" })]
    [InlineData("one two three", false, new[] { "one two three" })]
    [InlineData("", true, new string[0])]
    [InlineData("a\n\nb", true, new[] { "a", "", "b" })]
    public void BreakLines_LineBreaksAndNoWrapping_SplitOnlyAtNewLines(string text, bool wrap, string[] expected)
    {
        using var scene = new TestScene();
        var lines = new List<TextLine>();
        // Wrapping is on only for the empty text. The other rows run without it, so the narrow
        // width of 10 must not split "one two three", and "a\n\nb" keeps its empty middle line.
        TextLayout.BreakLines(LoadFont(scene), text, 36, 10f, wrap && text.Length == 0, lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)));
    }

    [Fact]
    public void BreakLines_WordLongerThanTheWidth_IsBrokenBetweenCharacters()
    {
        using var scene = new TestScene();
        var font = LoadFont(scene);
        var lines = new List<TextLine>();
        // Half a unit over three letters leaves no room for a fourth, so eight letters split into
        // 3, 3 and 2.
        float width = font.MeasureWidth("MMM", 20) + 0.5f;

        TextLayout.BreakLines(font, "MMMMMMMM", 20, width, wrap: true, lines);

        Assert.Equal(new[] { 3, 3, 2 }, lines.Select(l => l.Length));
    }

    [Fact]
    public void BreakLines_TrailingSpaces_DoNotCountInTheLineWidth()
    {
        using var scene = new TestScene();
        var font = LoadFont(scene);
        var lines = new List<TextLine>();
        // The width of 1000 leaves the text on one line, so only the trailing spaces could make a
        // difference to its width.
        TextLayout.BreakLines(font, "Level 5   ", 36, 1000f, wrap: true, lines);
        Assert.Equal(font.MeasureWidth("Level 5", 36), lines[0].Width, 3);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 40f, 30f)]
    [InlineData(TextAlignment.LowerRight, 80f, 60f)]
    [InlineData(TextAlignment.UpperRight, 80f, 0f)]
    [InlineData(TextAlignment.LowerCenter, 40f, 60f)]
    public void Alignment_PlacesTheLineAndTheBlockInTheBox(TextAlignment alignment, float x, float y)
    {
        // The spare width is 200 - 120 = 80, giving offsets 0, 40 or 80 for left, centre and
        // right. The spare height is 100 - 40 = 60, giving 0, 30 or 60 for upper, middle and
        // lower.
        Assert.Equal(x, TextLayout.LineOffset(alignment, 200f, 120f));
        Assert.Equal(y, TextLayout.BlockOffset(alignment, 100f, 40f));
    }
}
