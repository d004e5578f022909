// A screen-space canvas: the root of an interface tree, scaled from a reference resolution so the
// same layout fits any window, and drawn above or below other canvases by its sort order.
using System.Numerics;

namespace Lightless.Platform.UI;

using Lightless.Platform.Core;

/// <summary>The root of an interface drawn over the whole screen, scaled from a reference resolution.</summary>
public sealed class Canvas : Component
{
    int _sortOrder;
    Vector2 _referenceResolution = new(1920f, 1080f);
    float _matchWidthOrHeight = 0.5f;
    bool _expand;

    /// <summary>Canvases with a higher order are drawn later, on top, and get pointer input first.</summary>
    public int SortOrder { get => _sortOrder; set { if (value != _sortOrder) { _sortOrder = value; MarkShapeChanged(); } } }

    /// <summary>The screen size the layout was made for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get => _referenceResolution; set { if (value != _referenceResolution) { _referenceResolution = value; MarkShapeChanged(); } } }

    /// <summary>0 scales with the screen's width, 1 with its height, values between blend the two.</summary>
    public float MatchWidthOrHeight { get => _matchWidthOrHeight; set { if (value != _matchWidthOrHeight) { _matchWidthOrHeight = value; MarkShapeChanged(); } } }

    /// <summary>Scales so the reference resolution always fits (the smaller of the width and height ratios), so a layout made for it never crowds on a wider or narrower screen; MatchWidthOrHeight is then unused.</summary>
    public bool Expand { get => _expand; set { if (value != _expand) { _expand = value; MarkShapeChanged(); } } }

    /// <summary>Whether the keyboard and gamepad move focus among this canvas's buttons (off for a gameplay HUD).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The control that keyboard or gamepad focus goes to first; the first one drawn when unset.</summary>
    public Selectable? FirstSelected { get; set; }

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The canvas size in canvas units, from the last layout.</summary>
    public Vector2 Size { get; internal set; }

    internal int Order;

    /// <summary>Pixels per canvas unit for a screen: the width and height ratios blended in log space, or with expand the smaller of them.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float matchWidthOrHeight, bool expand = false)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        if (expand) return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, Mathx.Lerp(logW, logH, Mathx.Clamp01(matchWidthOrHeight)));
    }

    /// <summary>A screen position (pixels from the top-left) in canvas units (from the bottom-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 pixels) => new(pixels.X / Scale, Size.Y - pixels.Y / Scale);

    /// <summary>A canvas position (units from the bottom-left) in screen pixels (from the top-left).</summary>
    public Vector2 CanvasToScreen(Vector2 point) => new(point.X * Scale, (Size.Y - point.Y) * Scale);

    protected internal override void OnEnabled() => Engine.GetSystem<UiSystem>()?.Register(this);

    protected internal override void OnDisabled() => Engine.GetSystem<UiSystem>()?.Unregister(this);
}
