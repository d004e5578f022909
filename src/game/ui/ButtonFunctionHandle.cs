using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

/// <summary>Switches a button group between two faces; the group catches touches only while active.</summary>
public sealed class ButtonFunctionHandle : Behaviour
{
    public SceneObject? activeGroup;
    public SceneObject? disActiveGroup;

    public void SetActive(bool active)
    {
        activeGroup?.SetActive(active);
        disActiveGroup?.SetActive(!active);
        if (GetComponent<CanvasGroup>() is { } group) group.BlocksRaycasts = active;
    }
}
