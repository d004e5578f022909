// Where an interface element sits inside its parent's rectangle: anchors (fractions of the parent),
// a pivot, a position from the anchors and a size added to the anchors' span. Parents are the
// nearest scene objects above that carry one (or the canvas). The object's transform scale, if
// any, scales the element and its children about the pivot.
using System.Numerics;

namespace Lightless.Platform.UI;

using Lightless.Platform.Core;

/// <summary>The rectangle of an interface element, anchored in its parent's rectangle (canvas units, y up).</summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);

    /// <summary>Lower-left anchor as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }

    /// <summary>Upper-right anchor as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    /// <summary>The point of the element, as fractions of its size, that the position places and scaling keeps.</summary>
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    /// <summary>The size minus the anchors' span: the full size when both anchors meet, a margin when they stretch.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>The rectangle after the last layout, in canvas units before any scale of the objects above.</summary>
    public Rect Rect { get; internal set; }

    /// <summary>The rectangle on the canvas after the last layout (parents' scales applied), in canvas units.</summary>
    public Rect CanvasRect { get; internal set; }

    /// <summary>The rectangle on the screen after the last layout, in pixels from the top-left corner.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Makes the element fill its parent, inset by the given margin on every side.</summary>
    public void Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * margin, -2f * margin);
    }

    /// <summary>The rectangle of an element with these settings inside a parent rectangle.</summary>
    public static Rect Place(in Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var a0 = parent.Min + parent.Size * anchorMin;
        var a1 = parent.Min + parent.Size * anchorMax;
        var size = a1 - a0 + sizeDelta;
        var pivotAt = a0 + (a1 - a0) * pivot + anchoredPosition;
        var min = pivotAt - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    // The object's scale places the element too, so changing it lays the interface out again.
    protected internal override void OnCreate() => Transform.ScaleIsShape = true;

    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        MarkShapeChanged();
    }

    internal Rect Place(in Rect parent) => Place(parent, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);
}
