/*
 * Checks what the interface draws, and in which order, by handing it a painter that writes down
 * each call. A test builds a scene, passes it to Draw, and compares the recorded calls, rectangles
 * or glyphs with values worked out by hand. RecordingPainter keeps one list of calls in order,
 * plus separate lists with the details of fills and glyphs. Positions are in screen pixels, so
 * tests either set a 1920x1080 screen, where one canvas unit is one pixel, or multiply by the
 * canvas scale.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.UI;
using Lightless.Platform.UI.Text;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.UI;

// What the interface would draw, recorded without a window.
internal sealed class RecordingPainter : IUiPainter
{
    /// <summary>
    /// Nothing here is cleared between draws, so a painter used for a second draw must have its
    /// lists emptied by the caller.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<(Rect Rect, Color Color)> Fills = new();
    public readonly List<(int Codepoint, float X, float Y, float Size)> Glyphs = new();

    public bool CanDraw => true;
    public void Begin() => Calls.Add("begin");
    public void End() => Calls.Add("end");
    public void SetClip(Rect? clip) => Calls.Add(clip is { } r ? $"clip {r}" : "clip none");
    public void FillRect(in Rect rect, Color color) { Fills.Add((rect, color)); Calls.Add("fill"); }
    public void DrawSprite(Sprite sprite, in Rect rect, Vector2 uvMin, Vector2 uvMax, Color color) => Calls.Add($"sprite {rect} {uvMin} {uvMax}");
    public void DrawSliced(Sprite sprite, in Rect rect, float borderScale, Color color) => Calls.Add($"sliced {rect}");
    public void FillFan(Sprite? sprite, in Rect rect, ReadOnlySpan<Vector2> unitPoints, Color color) => Calls.Add($"fan {unitPoints.Length}");
    public void DrawGlyph(Font font, int codepoint, float x, float y, float pixelSize, Color color) { Glyphs.Add((codepoint, x, y, pixelSize)); Calls.Add("glyph"); }
    public void DrawOutline(in Rect rect, float thickness, Color color) => Calls.Add($"outline {rect}");
    public void Dispose() { }
}

public class DrawingTests
{
    /// <summary>
    /// A new painter for each draw keeps the recorded lists to a single pass.
    /// </summary>
    static RecordingPainter Draw(TestScene scene)
    {
        var painter = new RecordingPainter();
        scene.Ui().DrawWith(painter);
        return painter;
    }

    [Fact]
    public void Draw_CanvasesBackToFront_WithGroupAlphaMultipliedIn()
    {
        using var scene = new TestScene();
        var top = scene.AddCanvas("Top", sortOrder: 1);
        var faded = top.AddElement("Faded", 0, 0, 400, 400, image: false);
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        faded.AddElement("TopImage", 0, 0, 100, 100).GetComponent<UiImage>()!.Color = new Color(1, 0, 0, 0.8f);
        scene.AddCanvas("Bottom").AddElement("BottomImage", 0, 0, 100, 100).GetComponent<UiImage>()!.Color = new Color(0, 0, 1);

        var painter = Draw(scene);

        // Bottom is painted first although it was added last, because sort order decides. The red
        // image's own alpha of 0.8 times the group's 0.5 gives 0.4.
        Assert.Equal(new[] { new Color(0, 0, 1), new Color(1, 0, 0, 0.4f) }, painter.Fills.Select(f => f.Color));
    }

    [Fact]
    public void Draw_HorizontalFillFromTheRight_DrawsTheRightPartOnly()
    {
        using var scene = new TestScene();
        scene.Engine.Screen.Width = 1920;
        scene.Engine.Screen.Height = 1080;
        var image = scene.AddCanvas().AddElement("Bar", 0, 0, 800, 40).GetComponent<UiImage>()!;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = FillOrigin.Right;
        image.FillAmount = 0.25f;

        var painter = Draw(scene);

        // The bar is centred on 960, 540 and so spans x from 560 to 1360. A quarter of 800 is 200,
        // which leaves 1160 to 1360, and y starts at 540 - 20 = 520.
        UiAssert.Near(new Rect(1160, 520, 200, 40), painter.Fills.Single().Rect);
    }

    [Fact]
    public void Draw_ContentBelowAMask_IsClippedToTheMasksRectangle()
    {
        using var scene = new TestScene();
        scene.Engine.Screen.Width = 1920;
        scene.Engine.Screen.Height = 1080;
        var canvas = scene.AddCanvas();
        var viewport = canvas.AddElement("Viewport", 0, 0, 400, 200);
        viewport.AddComponent<UiMask>();
        viewport.AddElement("Strip", 0, 0, 1200, 200);

        var painter = Draw(scene);

        // The first fill is the viewport's own image, drawn before its clip is set. The strip is
        // still one fill, cut by the clip alone, and the clip is lifted before the end. The clip
        // starts at 960 - 200 = 760 and 540 - 100 = 440.
        Assert.Equal(new[] { "begin", "fill", "clip (760, 440, 400 x 200)", "fill", "clip none", "end" }, painter.Calls);
    }

    [Fact]
    public void Draw_CentredCaption_PutsEveryVisibleCharacterOnTheScaledLine()
    {
        using var scene = new TestScene();
        var canvas = scene.AddCanvas();
        var text = canvas.AddElement("Caption", 0, 0, 600, 100, image: false).AddComponent<UiText>();
        text.Text = "Level 5";
        text.Alignment = TextAlignment.MiddleCenter;
        text.FontSize = 60;
        var font = scene.Ui().DefaultFont!;

        var painter = Draw(scene);

        // The space advances the line but draws no glyph, so seven characters give six glyphs.
        Assert.Equal("Level5", new string(painter.Glyphs.Select(g => (char)g.Codepoint).ToArray()));
        float k = canvas.Scale;
        var rect = text.GetComponent<RectTransform>()!.ScreenRect;
        // The free width is split in half in canvas units and then scaled. The measured width
        // includes the space.
        Assert.Equal(rect.X + (600 - font.MeasureWidth("Level 5", 60)) / 2 * k, painter.Glyphs[0].X, 2);
        Assert.Equal(rect.Y + (100 - 60) / 2f * k, painter.Glyphs[0].Y, 2);
        Assert.All(painter.Glyphs, g => Assert.Equal(60 * k, g.Size, 3));
    }

    [Fact]
    public void Draw_FocusedButton_GetsAnOutlineAfterItsCanvas()
    {
        using var scene = new TestScene();
        scene.AddCanvas().AddElement("Play", 0, 0, 300, 100).AddComponent<UiButton>();
        scene.Step();
        scene.Script().Press(Key.DownArrow);
        scene.Step();

        var painter = Draw(scene);

        // The last call is "end", so the one before it is the last thing drawn.
        Assert.StartsWith("outline", painter.Calls[^2]);
    }
}
