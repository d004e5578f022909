namespace Lightless.Platform.UI;

using Lightless.Platform.Core;

/// <summary>A drawn interface element (an image or a text) with a colour, that may catch pointers.</summary>
public abstract class Graphic : Component
{
    /// <summary>The element's colour; its alpha multiplies with the canvas groups above.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers hit this element (and stop at it) or pass through.</summary>
    public bool RaycastTarget { get; set; } = true;

    // The colour a button puts on its target for its state (hover, pressed, disabled); white otherwise.
    internal Color Tint = Color.White;

    internal abstract void Paint(IUiPainter painter, in UiNode node, UiSystem ui);
}
