namespace Lightless.Platform.UI;

/// <summary>A component told when a pointer leaves the element (a touch: when it lifts).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(in PointerEvent e);
}
