namespace Lightless.Platform.UI;

/// <summary>A component told when the pointer that pressed on the element lifts, wherever it is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(in PointerEvent e);
}
