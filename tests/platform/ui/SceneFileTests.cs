/*
 * Loads a splash screen from scene text and checks that the written fields reach the components
 * and the layout. The text covers the canvas, images, a canvas group, a slider, a caption and a
 * button, with references between objects given as "@" paths. The test loads it, steps once so
 * that layout and the slider have run, then reads values back from the objects it finds by name.
 */
using System.Numerics;
using Lightless.Platform.UI;
using Lightless.Platform.UI.Text;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.UI;

public class SceneFileTests
{
    // A splash screen as a scene file writes one: every toolkit component with its fields by name.
    const string Splash = """
        objects:
          - name: Canvas
            components:
              - { type: Canvas, sortOrder: 2, matchWidthOrHeight: 1, firstSelected: "@Canvas/Skip" }
            children:
              - name: Cover
                components:
                  - { type: RectTransform, anchorMin: [0, 0], anchorMax: [1, 1], sizeDelta: [0, 0] }
                  - { type: UiImage, color: "#101418", raycastTarget: false }
                  - { type: CanvasGroup, alpha: 0.5, interactable: false }
              - name: Bar
                components:
                  - { type: RectTransform, anchorMin: [0.5, 0], anchorMax: [0.5, 0], pivot: [0.5, 0], anchoredPosition: [0, 120], sizeDelta: [1200, 40] }
                  - { type: UiImage, sprite: ui/rounded, sliced: true, fillMethod: Horizontal, fillAmount: 0.25 }
                  - { type: UiSlider, fill: "@Canvas/Bar", maxValue: 4, value: 3 }
              - name: Caption
                components:
                  - { type: RectTransform, anchoredPosition: [0, 200], sizeDelta: [800, 80] }
                  - { type: UiText, text: "Loading... 75", font: DejaVuSans, fontSize: 48, alignment: MiddleCenter, color: "#ffffff", wrap: false }
              - name: Skip
                components:
                  - { type: RectTransform, anchorMin: [1, 1], anchorMax: [1, 1], pivot: [1, 1], anchoredPosition: [-40, -40], sizeDelta: [200, 80] }
                  - { type: UiImage, sprite: ui/circle, preserveAspect: true }
                  - { type: UiButton, actsAsBack: true, navigation: Explicit, disabledColor: "#80808080" }
        """;

    [Fact]
    public void SplashFile_WithEveryToolkitComponent_LoadsAndLaysOut()
    {
        using var scene = new TestScene();
        // At exactly the reference size the canvas scale is 1, so canvas units and pixels agree
        // and the rectangles below can be read straight from the file's numbers.
        scene.Engine.Screen.Width = 1920;
        scene.Engine.Screen.Height = 1080;
        var canvas = scene.LoadText(Splash)[0].GetComponent<Canvas>()!;
        scene.Step();

        var bar = canvas.SceneObject.Find("Bar")!;
        var image = bar.GetComponent<UiImage>()!;
        var skip = canvas.SceneObject.Find("Skip")!;
        Assert.Equal(2, canvas.SortOrder);
        // The canvas names Skip before Skip appears in the text, so references have to be resolved
        // after the objects exist.
        Assert.Same(skip.GetComponent<UiButton>(), canvas.FirstSelected);
        // The file writes 0.25, but the slider on the same object fills this image with its value
        // over its maximum, 3 / 4 = 0.75, and that wins.
        Assert.Equal(0.75f, image.FillAmount);
        Assert.True(image.Sliced && image.Sprite!.HasBorder);
        // Bottom centre, 120 up and 40 high: the top edge is at 1080 - 120 - 40 = 920 and the left
        // at 960 - 600 = 360. Skip hangs from the top right corner: 1920 - 40 - 200 = 1680.
        UiAssert.Near(new Rect(360, 920, 1200, 40), bar.GetComponent<RectTransform>()!.ScreenRect);
        UiAssert.Near(new Rect(1680, 40, 200, 80), skip.GetComponent<RectTransform>()!.ScreenRect);
        Assert.Equal(TextAlignment.MiddleCenter, canvas.SceneObject.Find("Caption")!.GetComponent<UiText>()!.Alignment);
        Assert.Same(scene.Ui().DefaultFont, canvas.SceneObject.Find("Caption")!.GetComponent<UiText>()!.Font);
        Assert.True(skip.GetComponent<UiButton>()!.ActsAsBack);
        Assert.Equal(new Vector2(1920, 1080), canvas.Size);
    }
}
