namespace Lightless.Platform.UI;

/// <summary>One drawn element after layout: where it is, how it is clipped and faded, and whether it catches pointers.</summary>
internal struct UiNode
{
    public Graphic Graphic;

    /// <summary>The element's rectangle in its parent's space, in canvas units.</summary>
    public Rect Local;

    /// <summary>The element's rectangle on the screen, in pixels from the top-left.</summary>
    public Rect Screen;

    /// <summary>Screen pixels per canvas unit of the element (the canvas scale times the scales above).</summary>
    public float PixelScale;

    /// <summary>The screen rectangle masks above clip it to, when <see cref="Clipped"/>.</summary>
    public Rect Clip;
    public bool Clipped;

    /// <summary>The canvas groups' opacity above and at the element.</summary>
    public float Alpha;

    /// <summary>Whether the canvas groups above let it catch pointers.</summary>
    public bool Blocks;

    /// <summary>Whether the canvas groups above let controls respond.</summary>
    public bool Interactable;

    /// <summary>Index of its canvas in the system's sorted canvas list.</summary>
    public int Canvas;
}
