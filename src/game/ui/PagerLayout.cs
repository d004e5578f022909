// What the two pagers (the level map and the character pages) share: where the strip of pages
// stands for a page, and the page dots with the next and previous controls.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

internal static class PagerLayout
{
    static readonly Color OtherDot = new(1f, 1f, 1f, 0.5f);

    /// <summary>The strip's x for its last page; the first page stands at 0.</summary>
    public static float LastX(float step, int howManyBlocks) => -step * (howManyBlocks - 1);

    public static float ClampX(float x, float step, int howManyBlocks) => Math.Clamp(x, MathF.Min(LastX(step, howManyBlocks), 0f), 0f);

    /// <summary>Sets the strip's anchored x and keeps its y.</summary>
    public static void SetMapPosition(RectTransform? strip, float x)
    {
        if (strip is not null) strip.AnchoredPosition = new Vector2(x, strip.AnchoredPosition.Y);
    }

    public static void SetDots(UiImage?[] dots, int currentPos, Color currentColor, int howManyBlocks, UiButton? btnNext, UiButton? btnPre)
    {
        for (int i = 0; i < dots.Length; i++) Style(dots[i], OtherDot, 28f);
        if (currentPos >= 0 && currentPos < dots.Length) Style(dots[currentPos], currentColor, 38f);
        if (btnNext is not null) btnNext.Interactable = currentPos < howManyBlocks - 1;
        if (btnPre is not null) btnPre.Interactable = currentPos > 0;
    }

    static void Style(UiImage? dot, Color color, float size)
    {
        if (dot is null) return;
        dot.Color = color;
        if (dot.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = new Vector2(size, size);
    }
}
