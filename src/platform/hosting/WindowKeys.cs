// The window's own keys: F11 and Alt+Enter toggle fullscreen. They are taken from the frame's input
// as soon as it is read, so the focused control and the game never see them as their presses.
namespace Lightless.Platform.Hosting;

using Lightless.Platform.Input;

/// <summary>Recognises and consumes the fullscreen keys in a frame's input.</summary>
public static class WindowKeys
{
    /// <summary>Calls the toggle in every frame whose input holds F11 or Alt+Enter, and consumes those presses.</summary>
    public static void Install(InputSystem input, Action toggleFullscreen) =>
        input.Polled += i => { if (Take(i)) toggleFullscreen(); };

    /// <summary>Whether F11 or Alt+Enter was pressed this frame; those presses are consumed.</summary>
    public static bool Take(InputSystem input)
    {
        // Alt counts when pressed within the frame too: a fast Alt+Enter can come and go between two reads
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt) || input.GetKeyDown(Key.LeftAlt) || input.GetKeyDown(Key.RightAlt);
        bool f11 = input.GetKeyDown(Key.F11);
        bool enter = alt && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter));
        if (f11) input.ConsumeKeyDown(Key.F11);
        if (enter)
        {
            input.ConsumeKeyDown(Key.Enter);
            input.ConsumeKeyDown(Key.KeypadEnter);
        }
        return f11 || enter;
    }
}
