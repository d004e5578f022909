// Our key and pad button names against raylib's codes; used only by the raylib input backend.
using Raylib_cs;

namespace Lightless.Platform.Input;

/// <summary>
/// Translates keys and pad buttons between this input layer and raylib through lookup tables filled
/// once by the static initializers. Of holds the key pairs; BuildKeys runs it over the key numbers
/// to fill Keys, and BuildReverse inverts Keys into Reverse. The backend's Poll walks Keys to ask
/// raylib which keys are held, and passes codes from raylib's press queue to KeyOf, which looks
/// them up in Reverse. ReadPad walks PadButtons and casts the index back to PadButton, so that
/// table has to keep the order of the enum.
/// </summary>
internal static class RaylibKeyMap
{
    /// <summary>raylib's code for each <see cref="Key"/>, indexed by the key.</summary>
    public static readonly KeyboardKey[] Keys = BuildKeys();

    /// <summary>Our key for a raylib key code, or <see cref="Key.None"/>.</summary>
    public static Key KeyOf(int raylibCode) => raylibCode >= 0 && raylibCode < Reverse.Length ? Reverse[raylibCode] : Key.None;

    /// <summary>
    /// Must stay below Keys: static initializers run in textual order, and BuildReverse reads Keys,
    /// which would still be null if this came first.
    /// </summary>
    static readonly Key[] Reverse = BuildReverse();

    /// <summary>raylib's button for each <see cref="PadButton"/>, indexed by the button.</summary>
    public static readonly GamepadButton[] PadButtons =
    {
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
        GamepadButton.MiddleLeft, GamepadButton.MiddleRight, GamepadButton.Middle, GamepadButton.LeftThumb, GamepadButton.RightThumb,
    };

    static KeyboardKey[] BuildKeys()
    {
        var map = new KeyboardKey[InputState.KeyCount];
        // A number that Of has no pair for, None included, gets KeyboardKey.Null, which Poll and
        // BuildReverse both skip.
        for (int i = 0; i < map.Length; i++) map[i] = Of((Key)i);
        return map;
    }

    static Key[] BuildReverse()
    {
        // Indexed by raylib code, with KeyboardMenu as the highest code that Of returns. Mapping a
        // key to a higher code needs a larger array, or the fill below runs out of range. Slots
        // left unfilled stay 0, which is Key.None.
        var reverse = new Key[(int)KeyboardKey.KeyboardMenu + 1];
        for (int i = 1; i < Keys.Length; i++)
            if (Keys[i] != KeyboardKey.Null) reverse[(int)Keys[i]] = (Key)i;
        return reverse;
    }

    static KeyboardKey Of(Key key)
    {
        // Counts on both enums listing the letters in the same unbroken order: Key.C is 2 past
        // Key.A, so it gives KeyboardKey.A + 2, raylib's C. The three ranges below work the same
        // way, so adding a name inside one of these runs in Key would shift the keys after it.
        if (key >= Key.A && key <= Key.Z) return KeyboardKey.A + (key - Key.A);
        if (key >= Key.Digit0 && key <= Key.Digit9) return KeyboardKey.Zero + (key - Key.Digit0);
        if (key >= Key.F1 && key <= Key.F12) return KeyboardKey.F1 + (key - Key.F1);
        if (key >= Key.Keypad0 && key <= Key.Keypad9) return KeyboardKey.Kp0 + (key - Key.Keypad0);
        // The remaining keys follow no shared order, so each is paired by name; a key without an
        // arm ends as Null and is never reported as held or pressed.
        return key switch
        {
            Key.Space => KeyboardKey.Space,
            Key.Enter => KeyboardKey.Enter,
            Key.Escape => KeyboardKey.Escape,
            Key.Tab => KeyboardKey.Tab,
            Key.Backspace => KeyboardKey.Backspace,
            Key.Insert => KeyboardKey.Insert,
            Key.Delete => KeyboardKey.Delete,
            Key.LeftArrow => KeyboardKey.Left,
            Key.RightArrow => KeyboardKey.Right,
            Key.UpArrow => KeyboardKey.Up,
            Key.DownArrow => KeyboardKey.Down,
            Key.PageUp => KeyboardKey.PageUp,
            Key.PageDown => KeyboardKey.PageDown,
            Key.Home => KeyboardKey.Home,
            Key.End => KeyboardKey.End,
            Key.CapsLock => KeyboardKey.CapsLock,
            Key.ScrollLock => KeyboardKey.ScrollLock,
            Key.NumLock => KeyboardKey.NumLock,
            Key.PrintScreen => KeyboardKey.PrintScreen,
            Key.Pause => KeyboardKey.Pause,
            Key.LeftShift => KeyboardKey.LeftShift,
            Key.RightShift => KeyboardKey.RightShift,
            Key.LeftControl => KeyboardKey.LeftControl,
            Key.RightControl => KeyboardKey.RightControl,
            Key.LeftAlt => KeyboardKey.LeftAlt,
            Key.RightAlt => KeyboardKey.RightAlt,
            Key.LeftSuper => KeyboardKey.LeftSuper,
            Key.RightSuper => KeyboardKey.RightSuper,
            Key.Menu => KeyboardKey.KeyboardMenu,
            Key.Apostrophe => KeyboardKey.Apostrophe,
            Key.Comma => KeyboardKey.Comma,
            Key.Minus => KeyboardKey.Minus,
            Key.Period => KeyboardKey.Period,
            Key.Slash => KeyboardKey.Slash,
            Key.Semicolon => KeyboardKey.Semicolon,
            Key.Equals => KeyboardKey.Equal,
            Key.LeftBracket => KeyboardKey.LeftBracket,
            Key.Backslash => KeyboardKey.Backslash,
            Key.RightBracket => KeyboardKey.RightBracket,
            Key.BackQuote => KeyboardKey.Grave,
            Key.KeypadPeriod => KeyboardKey.KpDecimal,
            Key.KeypadDivide => KeyboardKey.KpDivide,
            Key.KeypadMultiply => KeyboardKey.KpMultiply,
            Key.KeypadMinus => KeyboardKey.KpSubtract,
            Key.KeypadPlus => KeyboardKey.KpAdd,
            Key.KeypadEnter => KeyboardKey.KpEnter,
            Key.KeypadEquals => KeyboardKey.KpEqual,
            _ => KeyboardKey.Null,
        };
    }
}
