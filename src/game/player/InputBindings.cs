// The one binding table of the game's actions: up to two keys and one pad button each, read from
// stored settings (defaults where nothing is stored or a stored name is not known), changed by the
// settings screen, which is refused a key or button already bound to another action. The gameplay
// controller and the pause control read their presses here; the hints name the bindings of the
// device last used. A table is loaded per stored-settings store, so a new engine reads its own.
using Lightless.Game.GameFlow;
using Lightless.Game.Replay;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Settings;

namespace Lightless.Game.Player;

public static class InputBindings
{
    public const int KeySlots = 2;
    public static readonly int ActionCount = Enum.GetValues<GameAction>().Length;

    /// <summary>A pad slot with no button.</summary>
    public const PadButton NoPadButton = (PadButton)(-1);

    static readonly Key[] DefaultKeyTable =
    {
        Key.LeftArrow, Key.A,
        Key.RightArrow, Key.D,
        Key.UpArrow, Key.W,
        Key.DownArrow, Key.S,
        Key.Space, Key.None,
        Key.E, Key.None,
        Key.C, Key.None,
        Key.R, Key.None,
        Key.LeftShift, Key.None,
        Key.F, Key.None,
        Key.LeftControl, Key.None,
        Key.Escape, Key.None,
    };

    static readonly PadButton[] DefaultPadTable =
    {
        PadButton.DpadLeft, PadButton.DpadRight, PadButton.DpadUp, PadButton.DpadDown,
        PadButton.South, PadButton.West, PadButton.East, PadButton.North,
        PadButton.RightShoulder, PadButton.LeftShoulder, PadButton.RightTrigger, PadButton.Start,
    };

    static readonly string[] Captions =
        { "move left", "move right", "up", "down", "jump", "action", "bat", "gun", "slide", "jetpack", "run", "pause" };

    static readonly Key[] _keys = (Key[])DefaultKeyTable.Clone();
    static readonly PadButton[] _pads = (PadButton[])DefaultPadTable.Clone();
    static StoredSettings? _loadedFrom;
    static InputDevice _lastDevice;

    static StoredSettings Store => Engine.Current.Settings;

    /// <summary>Reads the table from the current engine's stored settings unless it was read from them already.</summary>
    public static void EnsureLoaded()
    {
        if (!ReferenceEquals(_loadedFrom, Store)) Load();
    }

    /// <summary>Reads the whole table from stored settings again (after a reset wiped them, for one).</summary>
    public static void Load()
    {
        var store = Store;
        _loadedFrom = store;
        for (int a = 0; a < ActionCount; a++)
        {
            var action = (GameAction)a;
            ReadKeys(store, action);
            _pads[a] = DefaultPadTable[a];
            string pad = store.GetString(GlobalValue.PadBindingPrefix + action, "");
            if (pad.Length == 0) continue;
            if (pad == "None") _pads[a] = NoPadButton;
            else if (Enum.TryParse<PadButton>(pad, out var button) && Enum.IsDefined(button)) _pads[a] = button;
            else Engine.Current.Log.Warning($"stored pad binding \"{pad}\" of {action} is not a pad button; the default is used");
        }
        _lastDevice = store.GetInt(GlobalValue.LastInputDeviceKey, 0) == 1 ? InputDevice.Pad : InputDevice.Keyboard;
    }

    static void ReadKeys(StoredSettings store, GameAction action)
    {
        int a = (int)action;
        for (int s = 0; s < KeySlots; s++) _keys[a * KeySlots + s] = DefaultKeyTable[a * KeySlots + s];
        string text = store.GetString(GlobalValue.KeyBindingPrefix + action, "");
        if (text.Length == 0) return;
        var names = text.Split(',');
        var read = new Key[KeySlots];
        for (int s = 0; s < KeySlots; s++)
        {
            if (s >= names.Length) continue;
            if (!Enum.TryParse(names[s], out read[s]) || !Enum.IsDefined(read[s]))
            {
                Engine.Current.Log.Warning($"stored key binding \"{text}\" of {action} names no key; the default is used");
                return;
            }
        }
        for (int s = 0; s < KeySlots; s++) _keys[a * KeySlots + s] = read[s];
    }

    public static Key GetKey(GameAction action, int slot) => _keys[(int)action * KeySlots + slot];

    /// <summary>The pad button of an action, or <see cref="NoPadButton"/>.</summary>
    public static PadButton GetPad(GameAction action) => _pads[(int)action];

    /// <summary>The defaults of the game's controls table.</summary>
    public static Key DefaultKey(GameAction action, int slot) => DefaultKeyTable[(int)action * KeySlots + slot];

    public static PadButton DefaultPad(GameAction action) => DefaultPadTable[(int)action];

    /// <summary>Whether a key or the pad button of the action is held (a replay playing answers in place of the devices).</summary>
    public static bool IsHeld(InputSystem input, GameAction action)
    {
        if (RunRecorder.Playing is { } replay) return replay.Held(action);
        int a = (int)action;
        for (int s = 0; s < KeySlots; s++)
            if (_keys[a * KeySlots + s] is var k and not Key.None && input.GetKey(k)) return true;
        return _pads[a] != NoPadButton && input.GetPadButton(_pads[a]);
    }

    /// <summary>Whether a key or the pad button of the action went down this frame (a press no menu used; a replay playing answers in place of the devices).</summary>
    public static bool WentDown(InputSystem input, GameAction action)
    {
        if (RunRecorder.Playing is { } replay) return replay.Pressed(action);
        int a = (int)action;
        for (int s = 0; s < KeySlots; s++)
            if (_keys[a * KeySlots + s] is var k and not Key.None && input.GetKeyDown(k)) return true;
        return _pads[a] != NoPadButton && input.GetPadButtonDown(_pads[a]);
    }

    /// <summary>The action that holds a key, or null.</summary>
    public static GameAction? ActionOfKey(Key key)
    {
        for (int i = 0; i < _keys.Length; i++)
            if (_keys[i] == key) return (GameAction)(i / KeySlots);
        return null;
    }

    /// <summary>The action that holds a pad button, or null.</summary>
    public static GameAction? ActionOfPad(PadButton button)
    {
        for (int i = 0; i < _pads.Length; i++)
            if (_pads[i] == button) return (GameAction)i;
        return null;
    }

    /// <summary>Binds a key to a slot of an action and stores it; null when done, else why it was refused.</summary>
    public static string? TrySetKey(GameAction action, int slot, Key key)
    {
        if (key is Key.F11) return "F11 is kept for fullscreen";
        if (key != Key.None && ActionOfKey(key) is { } holder && !(holder == action && GetKey(action, slot) == key))
            return $"{KeyName(key)} is already bound to {Caption(holder)}";
        _keys[(int)action * KeySlots + slot] = key;
        StoreKeys(action);
        return null;
    }

    /// <summary>Binds a pad button to an action and stores it; null when done, else why it was refused.</summary>
    public static string? TrySetPad(GameAction action, PadButton button)
    {
        if (button is PadButton.Back or PadButton.Guide) return $"{PadName(button)} is kept for pausing";
        if (ActionOfPad(button) is { } holder && holder != action) return $"{PadName(button)} is already bound to {Caption(holder)}";
        _pads[(int)action] = button;
        Store.SetString(GlobalValue.PadBindingPrefix + action, button.ToString());
        return null;
    }

    static void StoreKeys(GameAction action)
    {
        var names = new string[KeySlots];
        for (int s = 0; s < KeySlots; s++) names[s] = GetKey(action, s).ToString();
        Store.SetString(GlobalValue.KeyBindingPrefix + action, string.Join(',', names));
    }

    /// <summary>The device the player last used; a change is stored.</summary>
    public static InputDevice LastDevice
    {
        get => _lastDevice;
        set
        {
            if (_lastDevice == value) return;
            _lastDevice = value;
            Store.SetInt(GlobalValue.LastInputDeviceKey, value == InputDevice.Pad ? 1 : 0);
        }
    }

    /// <summary>What the action does, in the words of the prompts ("jump").</summary>
    public static string Caption(GameAction action) => Captions[(int)action];

    /// <summary>The first binding of an action on a device, as a prompt names it ("Space", "A"); "—" when unbound.</summary>
    public static string BindingName(GameAction action, InputDevice device)
    {
        if (device == InputDevice.Pad) return GetPad(action) is var p && p != NoPadButton ? PadName(p) : "—";
        for (int s = 0; s < KeySlots; s++)
            if (GetKey(action, s) is var k and not Key.None) return KeyName(k);
        return "—";
    }

    /// <summary>A key as players read it.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "—",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Escape => "Esc",
        _ => NameOf(key),
    };

    // The enum's own names, kept once each: a prompt asks for its key every frame it shows.
    static readonly Dictionary<Key, string> _keyNames = new();

    static string NameOf(Key key)
    {
        if (!_keyNames.TryGetValue(key, out var name))
            _keyNames[key] = name = key is >= Key.Digit0 and <= Key.Digit9 ? ((char)('0' + (key - Key.Digit0))).ToString() : key.ToString();
        return name;
    }

    /// <summary>A pad button by the letters of the common pads.</summary>
    public static string PadName(PadButton button) => button switch
    {
        NoPadButton => "—",
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        _ => button.ToString(),
    };
}
