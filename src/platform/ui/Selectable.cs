// Base of the controls that respond to pointers and take keyboard and gamepad focus: the
// interactable flag (with the canvas groups above), the colour tint of each state put on a
// target graphic, and the neighbours for focus navigation.
namespace Lightless.Platform.UI;

using Lightless.Platform.Core;

/// <summary>A control that can be interactable, hovered, pressed and focused, tinting its graphic by state.</summary>
public abstract class Selectable : Component
{
    /// <summary>Whether the control responds; off shows the disabled tint.</summary>
    public bool Interactable { get; set; } = true;

    Graphic? _targetGraphic;

    /// <summary>The graphic tinted by state; the image or text on the same object when unset.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (value == _targetGraphic) return;
            _targetGraphic = value;
            MarkShapeChanged(); // layout clears the old target's tint
        }
    }

    /// <summary>Tint when nothing happens to it.</summary>
    public Color NormalColor { get; set; } = Color.White;
    /// <summary>Tint while a pointer is over it.</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    /// <summary>Tint while a pointer holds it down.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    /// <summary>Tint while it has keyboard or gamepad focus.</summary>
    public Color SelectedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    /// <summary>Tint while it does not respond.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>How focus moves on from it.</summary>
    public NavigationMode Navigation { get; set; } = NavigationMode.Automatic;
    /// <summary>The control focus goes to on up, with explicit navigation.</summary>
    public Selectable? SelectOnUp { get; set; }
    /// <summary>The control focus goes to on down, with explicit navigation.</summary>
    public Selectable? SelectOnDown { get; set; }
    /// <summary>The control focus goes to on left, with explicit navigation.</summary>
    public Selectable? SelectOnLeft { get; set; }
    /// <summary>The control focus goes to on right, with explicit navigation.</summary>
    public Selectable? SelectOnRight { get; set; }

    /// <summary>Whether a pointer is over the control (from the last input read).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Whether a pointer that pressed the control is down and still over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether it responds now: its flag, the canvas groups above, and being shown.</summary>
    public bool IsInteractable => Interactable && GroupInteractable && IsActiveAndEnabled;

    // Set by layout: the canvas groups allow it, the layout pass that last placed it, and on which canvas.
    internal bool GroupInteractable = true;
    internal long LaidOutFrame = -1;
    internal int CanvasIndex;

    /// <summary>The graphic that shows the state.</summary>
    public Graphic? Target => TargetGraphic ?? GetComponent<Graphic>();

    /// <summary>The tint for the current state; focus counts only while it is shown.</summary>
    internal Color StateColor(bool focused)
    {
        if (!IsInteractable) return DisabledColor;
        if (IsPressed) return PressedColor;
        if (IsHovered) return HighlightedColor;
        return focused ? SelectedColor : NormalColor;
    }
}
