/*
 * Checks which image the interface finds under a screen point. Each test builds canvases, steps
 * the scene so that the elements are placed, and then calls HitTest with a point that
 * canvas.Screen converts from canvas units, measured from the centre, to pixels. The cases cover
 * scaling, drawing order, groups and targets that let the pointer through, masks, and elements
 * that are switched off. A miss is null.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.UI;

public class HitTestTests
{
    // The headless screen is 1280x720: the 1920x1080 canvas is drawn at two thirds.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(95f, 45f, true)]
    [InlineData(105f, 0f, false)]
    [InlineData(0f, -55f, false)]
    public void HitTest_UnderCanvasScaling_UsesTheScaledRectangle(float x, float y, bool hits)
    {
        using var scene = new TestScene();
        var canvas = scene.AddCanvas();
        var button = canvas.AddElement("Button", 0, 0, 200, 100);
        scene.Step();

        var at = canvas.Screen(x, y);

        Assert.Equal(new Vector2(640, 360), canvas.Screen(0, 0));
        // The button reaches 100 units from its centre, which is 66.7 pixels at two thirds. The
        // point at 105 units lies 70 pixels out and misses, while an unscaled rectangle 200 pixels
        // wide would have been hit.
        Assert.Equal(hits ? button.GetComponent<UiImage>() : null, scene.Ui().HitTest(at));
    }

    [Fact]
    public void HitTest_OverlappingSiblings_FindsTheOneDrawnLast()
    {
        using var scene = new TestScene();
        var canvas = scene.AddCanvas();
        canvas.AddElement("Back", 0, 0, 400, 400);
        var front = canvas.AddElement("Front", 50, 0, 100, 100);
        scene.Step();

        Assert.Same(front.GetComponent<UiImage>(), scene.Ui().HitTest(canvas.Screen(50, 0)));
        // Front covers x from 0 to 100 only, so -150 is over Back alone.
        Assert.Equal("Back", scene.Ui().HitTest(canvas.Screen(-150, 0))!.Name);
    }

    [Fact]
    public void HitTest_CanvasWithHigherSortOrder_IsInFrontWhateverItsAge()
    {
        using var scene = new TestScene();
        // Created first on purpose, so that order of creation would give the wrong answer.
        var top = scene.AddCanvas("Top", sortOrder: 5);
        top.AddElement("TopImage", 0, 0, 100, 100);
        var bottom = scene.AddCanvas("Bottom", sortOrder: 0);
        bottom.AddElement("BottomImage", 0, 0, 100, 100);
        scene.Step();

        Assert.Equal("TopImage", scene.Ui().HitTest(top.Screen(0, 0))!.Name);
        // The list runs from back to front, in rising sort order.
        Assert.Equal(new[] { "Bottom", "Top" }, scene.Ui().Canvases.Select(c => c.Name));
    }

    [Theory]
    [InlineData(true, true, "Popup")]
    [InlineData(false, true, "Behind")]
    [InlineData(true, false, "Behind")]
    public void HitTest_GroupThatDoesNotBlockOrTargetThatIsOff_LetsThePointerThrough(bool blocks, bool raycastTarget, string expected)
    {
        using var scene = new TestScene();
        var canvas = scene.AddCanvas();
        canvas.AddElement("Behind", 0, 0, 300, 300);
        var popup = canvas.AddElement("Popup", 0, 0, 300, 300, image: false);
        popup.AddComponent<CanvasGroup>().BlocksRaycasts = blocks;
        var inner = popup.AddElement("Inner", 0, 0, 100, 100);
        inner.GetComponent<UiImage>()!.RaycastTarget = raycastTarget;
        // The group's object has no image, so a hit can only land on this child; it takes the name
        // that the cases expect.
        inner.Name = "Popup";
        scene.Step();

        Assert.Equal(expected, scene.Ui().HitTest(canvas.Screen(0, 0))!.Name);
    }

    [Fact]
    public void HitTest_ContentOutsideAMask_IsNeitherHitNorBlocking()
    {
        using var scene = new TestScene();
        var canvas = scene.AddCanvas();
        canvas.AddElement("Behind", 400, 0, 200, 200);
        var viewport = canvas.AddElement("Viewport", 0, 0, 400, 200, image: false);
        viewport.AddComponent<UiMask>();
        var strip = viewport.AddElement("Strip", 200, 0, 800, 200);
        scene.Step();

        // The strip spans x from -200 to 600, but the mask shows it only up to 200. At 150 it is
        // hit; at 400 it is cut off, and the image behind it, spanning 300 to 500, is found.
        Assert.Same(strip.GetComponent<UiImage>(), scene.Ui().HitTest(canvas.Screen(150, 0)));
        Assert.Equal("Behind", scene.Ui().HitTest(canvas.Screen(400, 0))!.Name);
    }

    [Fact]
    public void HitTest_InactiveElementOrDisabledCanvas_IsNotHit()
    {
        using var scene = new TestScene();
        var canvas = scene.AddCanvas();
        var panel = canvas.AddElement("Panel", 0, 0, 100, 100);
        scene.Step();
        Assert.NotNull(scene.Ui().HitTest(canvas.Screen(0, 0)));

        panel.SetActive(false);
        scene.Step();
        Assert.Null(scene.Ui().HitTest(canvas.Screen(0, 0)));

        // The panel is switched on again, so that the last miss can come only from the disabled
        // canvas.
        panel.SetActive(true);
        canvas.Enabled = false;
        scene.Step();
        Assert.Null(scene.Ui().HitTest(canvas.Screen(0, 0)));
    }
}
