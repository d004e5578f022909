// Whether the on-screen controller shows: always, never, or (the default) only once it has been
// used, by a touch anywhere or a click on one of its buttons, so a desktop player sees a clear
// screen. Hidden in that way it still takes presses, so the first click on a button works too.
using Lightless.Game.GameFlow;
using Lightless.Platform.Input;
using Lightless.Platform.UI;

namespace Lightless.Game.Player;

public sealed partial class ControllerInput
{
    public const int ControlsAuto = 0, ControlsOn = 1, ControlsOff = 2;

    bool _allowed = true;
    bool _revealed;
    UiSystem? _ui;

    /// <summary>Whether the on-screen buttons are drawn now.</summary>
    public bool ControlsShown => canvasGroup is { Alpha: > 0f };

    void ApplyVisibility()
    {
        if (canvasGroup is null) return;
        int mode = GlobalValue.OnScreenControls;
        bool live = _allowed && mode != ControlsOff;
        bool shown = live && (mode == ControlsOn || _revealed);
        canvasGroup.Interactable = live;
        canvasGroup.BlocksRaycasts = live;
        canvasGroup.Alpha = shown ? 1f : 0f;
    }

    void RevealOnPointer(InputSystem devices)
    {
        if (!_revealed)
            for (int i = 0; i < devices.PointerCount; i++)
            {
                var p = devices.GetPointer(i);
                if (p.WentDown && (p.IsTouch || OnOwnButton(p.Position))) _revealed = true;
            }
        ApplyVisibility();
    }

    bool OnOwnButton(System.Numerics.Vector2 position)
    {
        _ui ??= Engine.GetSystem<UiSystem>();
        for (var o = _ui?.HitTest(position)?.SceneObject; o is not null; o = o.Parent)
            if (o == SceneObject) return true;
        return false;
    }
}
