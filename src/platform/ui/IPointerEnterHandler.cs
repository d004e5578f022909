namespace Lightless.Platform.UI;

/// <summary>A component told when a pointer comes over the element (a touch: when it starts on it).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(in PointerEvent e);
}
