namespace Lightless.Platform.UI;

/// <summary>A component told when a pointer presses and lifts over the element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(in PointerEvent e);
}
