namespace Lightless.Platform.UI;

using Lightless.Platform.Core;

/// <summary>A push button: a click (pointer released over it, or activation by keyboard or gamepad) raises its scene event.</summary>
public sealed class UiButton : Selectable, IPointerClickHandler
{
    /// <summary>The calls made on a click, in order.</summary>
    public SceneEvent OnClick { get; set; } = new();

    /// <summary>Escape or the gamepad's east button clicks this button while it is shown and interactable.</summary>
    public bool ActsAsBack { get; set; }

    /// <summary>Raised on a click before the scene event's calls, for code.</summary>
    public event Action<UiButton>? Clicked;

    /// <summary>Clicks the button if it is interactable; true when it was.</summary>
    public bool Press()
    {
        if (!IsInteractable) return false;
        Clicked?.Invoke(this);
        OnClick.Invoke();
        return true;
    }

    void IPointerClickHandler.OnPointerClick(in PointerEvent e) => Press();
}
