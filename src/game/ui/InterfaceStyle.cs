using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

/// <summary>The scene's touch on the interface's look: the colour of the keyboard and gamepad focus outline.</summary>
public sealed class InterfaceStyle : Behaviour
{
    public Color focusColor = new(1f, 0.79f, 0.29f);

    protected override void OnCreate()
    {
        if (Engine.GetSystem<UiSystem>() is { } ui) ui.FocusColor = focusColor;
    }
}
