namespace Lightless.Platform.UI;

/// <summary>A component told when a pointer presses on the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(in PointerEvent e);
}
