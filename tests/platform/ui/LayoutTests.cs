/*
 * Checks how UI rectangles are worked out, in two layers. The pure functions Canvas.ScaleFor and
 * RectTransform.Place are called directly with tables of numbers. The layout tests instead build a
 * TestScene, add elements to a canvas, call Step and then read the rectangles, which are only up
 * to date after that step. Two kinds of rectangle appear: Rect is in canvas units with y growing
 * upwards, while ScreenRect is in pixels with y growing downwards from the top.
 */
using System.Numerics;
using Lightless.Platform.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.UI;

public class LayoutTests
{
    /// <summary>
    /// The blend is geometric, not a plain average. For 1000x1000 the ratios are 1000/1920 = 0.5208
    /// and 1000/1080 = 0.9259; at match 0.5 the result is the root of their product, 0.6944, where
    /// an average would give 0.7234.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6666667f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(1000, 1000, 0f, 0.5208333f)]
    [InlineData(1000, 1000, 1f, 0.9259259f)]
    [InlineData(1000, 1000, 0.5f, 0.6944444f)]
    public void CanvasScale_BlendsTheWidthAndHeightRatios(float w, float h, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ScaleFor(new Vector2(w, h), new Vector2(1920, 1080), match), 4);
    }

    // with expand the whole reference layout fits: the canvas is at least 1920x1080 either way
    [Theory]
    [InlineData(2560, 1080, 1f)]
    [InlineData(1024, 768, 0.5333333f)]
    [InlineData(800, 450, 0.4166667f)]
    public void CanvasScale_Expand_TakesTheSmallerRatio(float w, float h, float expected)
    {
        float scale = Canvas.ScaleFor(new Vector2(w, h), new Vector2(1920, 1080), 0.5f, expand: true);
        Assert.Equal(expected, scale, 4);
        // Dividing by the scale gives the canvas size in its own units. The half unit of slack
        // absorbs float rounding on the side that fits exactly.
        Assert.True(w / scale >= 1920f - 0.5f && h / scale >= 1080f - 0.5f);
    }

    /// <summary>
    /// Columns are anchor min, anchor max, pivot, position, size delta and the expected rectangle
    /// in a 1000x500 parent. In the first row the anchor is at (500, 250), the position puts the
    /// pivot at (510, 230), and half the size taken off gives (410, 180).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // centred anchors: the size delta is the size, the position moves the pivot from the centre
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, -20), new(200, 100), new Rect(410, 180, 200, 100) },
        // stretched: the size delta is a margin
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new Rect(20, 10, 960, 480) },
        // top-left corner with a top-left pivot
        { new(0, 1), new(0, 1), new(0, 1), new(30, -30), new(100, 50), new Rect(30, 420, 100, 50) },
        // a bar across the bottom, 80 high, pivot at its bottom
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 16), new(-100, 80), new Rect(50, 16, 900, 80) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Place_AnchorsPivotPositionAndSize_GiveTheRectangle(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var r = RectTransform.Place(new Rect(0, 0, 1000, 500), min, max, pivot, pos, size);
        Assert.Equal(expected, r);
    }

    [Fact]
    public void Layout_ScreenResized_FollowsTheNewSize()
    {
        using var scene = new TestScene();
        var canvas = scene.AddCanvas();
        var bar = canvas.AddElement("Bar", 0, 0, 0, 100).GetComponent<RectTransform>()!;
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        scene.Step();
        // The element was added 0 wide, which between anchors 0 and 1 means no margin, so it spans
        // the screen. At 1280x720 the scale is 2/3, which shrinks its height of 100 to 66.7
        // pixels.
        UiAssert.Near(new Rect(0, 0, 1280, 100 * 2f / 3f), bar.ScreenRect);

        scene.Engine.Screen.Width = 1920;
        scene.Engine.Screen.Height = 1080;
        scene.Step();

        UiAssert.Near(new Rect(0, 0, 1920, 100), bar.ScreenRect);
    }

    [Fact]
    public void Layout_ChildOfAScaledElement_IsScaledAboutTheParentsPivot()
    {
        using var scene = new TestScene();
        scene.Engine.Screen.Width = 1920;
        scene.Engine.Screen.Height = 1080;
        var canvas = scene.AddCanvas();
        var panel = canvas.AddElement("Panel", 0, 0, 400, 200);
        var child = panel.AddElement("Child", 100, 0, 50, 50);
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        scene.Step();

        // the panel doubles about the screen centre (960, 540); the child's offset of 100 becomes 200
        UiAssert.Near(new Rect(560, 340, 800, 400), panel.GetComponent<RectTransform>()!.ScreenRect);
        // The child's centre lands at 960 + 200 = 1160 and its size doubles to 100, so its left
        // edge is at 1110.
        UiAssert.Near(new Rect(1110, 490, 100, 100), child.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void Layout_ObjectWithoutRectTransform_PassesItsParentsRectangleOn()
    {
        using var scene = new TestScene();
        var canvas = scene.AddCanvas();
        var panel = canvas.AddElement("Panel", 0, 0, 600, 300);
        var group = scene.Engine.CreateObject("Group", panel.Transform);
        var child = group.AddElement("Child", 0, 0, 0, 0).GetComponent<RectTransform>()!;
        child.Stretch(50);
        scene.Step();

        // The canvas is 1920x1080 units, so the centred panel starts at (660, 390). A margin of 50
        // on each side gives (710, 440) and 500x200, which shows that Group added no offset or
        // size of its own.
        Assert.Equal(new Rect(710, 440, 500, 200), child.Rect);
    }
}
