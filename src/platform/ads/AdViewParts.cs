// Small builders for the local ad network's panels and overlays: elements placed by anchors in
// their parent's rectangle, images and texts in the house ads' colours. Depends on the toolkit.
using System.Numerics;

namespace Lightless.Platform.Ads;

using Lightless.Platform.Core;
using Lightless.Platform.UI;
using Lightless.Platform.UI.Text;

internal static class AdViewParts
{
    /// <summary>The layout size of the ad canvases: an ad's sizes are given for a 1280x720 screen.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>The sprite of panels, buttons and pills (from the toolkit's content); plain rectangles without it.</summary>
    public const string RoundedSprite = "ui/rounded";

    /// <summary>An element anchored at one point of its parent.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = parent.Engine.CreateObject(name, parent.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    /// <summary>An element filling its parent inside margins (left, top, right, bottom).</summary>
    public static SceneObject Fill(SceneObject parent, string name, float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        var o = parent.Engine.CreateObject(name, parent.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        rt.SizeDelta = new Vector2(-(left + right), -(top + bottom));
        return o;
    }

    public static UiImage Image(SceneObject o, Color color, bool rounded = false, bool catchesPointers = false)
    {
        var image = o.AddComponent<UiImage>();
        image.Color = color;
        image.RaycastTarget = catchesPointers;
        if (rounded && o.Engine.Content.TryLoad<Sprite>(RoundedSprite) is { } sprite)
        {
            image.Sprite = sprite;
            image.Sliced = true;
        }
        return image;
    }

    public static UiText Text(SceneObject o, string text, float size, Color color, TextAlignment alignment, bool wrap = true)
    {
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.Wrap = wrap;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A button that never takes keyboard or gamepad focus, tinting its own image.</summary>
    public static UiButton Button(SceneObject o, UiImage target)
    {
        var b = o.AddComponent<UiButton>();
        b.Navigation = NavigationMode.None;
        b.TargetGraphic = target;
        return b;
    }

    /// <summary>The anchor (and pivot) of a screen position: a corner, an edge's middle or the centre.</summary>
    public static Vector2 AnchorOf(AdPosition position)
    {
        int i = (int)position;
        return new Vector2(i % 3 * 0.5f, 1f - i / 3 * 0.5f);
    }

    /// <summary>A root canvas above the game's interface that survives scene loads and takes no focus.</summary>
    public static SceneObject RootCanvas(Engine engine, string name, int sortOrder)
    {
        var root = engine.CreateObject(name);
        engine.KeepAcrossSceneLoads(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ReferenceResolution = ReferenceResolution;
        // scaled like the game's menus, so a banner is always the same share of their layout
        canvas.Expand = true;
        canvas.Navigable = false;
        return root;
    }
}
