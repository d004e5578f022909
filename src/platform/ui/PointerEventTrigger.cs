namespace Lightless.Platform.UI;

using Lightless.Platform.Core;

/// <summary>Scene events for the pointer on an element: press and release (on-screen controls), enter and exit.</summary>
public sealed class PointerEventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Raised when a pointer presses on the element.</summary>
    public SceneEvent Pressed { get; set; } = new();

    /// <summary>Raised when a pointer that pressed on the element lifts, even away from it.</summary>
    public SceneEvent Released { get; set; } = new();

    /// <summary>Raised when a pointer comes over the element.</summary>
    public SceneEvent Entered { get; set; } = new();
    /// <summary>Raised when a pointer leaves the element.</summary>
    public SceneEvent Exited { get; set; } = new();

    void IPointerDownHandler.OnPointerDown(in PointerEvent e) => Pressed.Invoke();
    void IPointerUpHandler.OnPointerUp(in PointerEvent e) => Released.Invoke();
    void IPointerEnterHandler.OnPointerEnter(in PointerEvent e) => Entered.Invoke();
    void IPointerExitHandler.OnPointerExit(in PointerEvent e) => Exited.Invoke();
}
