// The raw state of every input device at one moment, as a backend reports it: keys held, the
// mouse, touch points and gamepads. The input system compares two of them to find what changed.
// Beside what is held, a state records the presses that happened since the state before it, so a
// press let go again before the next read (a touchpad tap, a quick click) is not lost.
using System.Numerics;

namespace Lightless.Platform.Input;

/// <summary>One touch on the screen: the backend's id for it and where it is, in pixels from the top-left corner.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>What one gamepad reports: connected or not, its name, buttons held and axis values.</summary>
public sealed class PadState
{
    internal static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;
    internal static readonly int AxisCount = Enum.GetValues<PadAxis>().Length;

    readonly bool[] _buttons = new bool[ButtonCount];
    readonly bool[] _pressed = new bool[ButtonCount];
    readonly float[] _axes = new float[AxisCount];

    /// <summary>Whether a pad is plugged in at this index.</summary>
    public bool Connected { get; set; }
    /// <summary>The name the pad reports.</summary>
    public string Name { get; set; } = "";

    /// <summary>Whether the button is held.</summary>
    public bool IsDown(PadButton button) => _buttons[(int)button];
    /// <summary>Sets whether the button is held.</summary>
    public void SetButton(PadButton button, bool down) => _buttons[(int)button] = down;

    /// <summary>Whether the button went down since the state before, even if it is up again now.</summary>
    public bool WasPressed(PadButton button) => _pressed[(int)button];
    /// <summary>Records that the button went down since the state before.</summary>
    public void MarkPressed(PadButton button) => _pressed[(int)button] = true;

    /// <summary>Axis value before any dead zone: sticks -1 to 1 with y up, triggers 0 to 1.</summary>
    public float Axis(PadAxis axis) => _axes[(int)axis];
    /// <summary>Sets an axis value before any dead zone.</summary>
    public void SetAxis(PadAxis axis, float value) => _axes[(int)axis] = value;

    internal void CopyFrom(PadState other)
    {
        Connected = other.Connected;
        Name = other.Name;
        Array.Copy(other._buttons, _buttons, _buttons.Length);
        Array.Copy(other._pressed, _pressed, _pressed.Length);
        Array.Copy(other._axes, _axes, _axes.Length);
    }

    internal void ClearPresses() => Array.Clear(_pressed);

    internal void Clear()
    {
        Connected = false;
        Name = "";
        Array.Clear(_buttons);
        Array.Clear(_pressed);
        Array.Clear(_axes);
    }
}

/// <summary>The state of keyboard, mouse, touches and gamepads at one moment.</summary>
public sealed class InputState
{
    /// <summary>Touch points tracked at once.</summary>
    public const int MaxTouches = 10;

    /// <summary>Gamepads tracked at once.</summary>
    public const int MaxPads = 4;

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    readonly bool[] _keys = new bool[KeyCount];
    readonly bool[] _keysPressed = new bool[KeyCount];
    readonly bool[] _mouseButtons = new bool[3];
    readonly bool[] _mousePressed = new bool[3];
    readonly TouchPoint[] _touches = new TouchPoint[MaxTouches];
    readonly TouchPoint[] _taps = new TouchPoint[MaxTouches];
    readonly PadState[] _pads = { new(), new(), new(), new() };

    /// <summary>Whether the key is held.</summary>
    public bool IsDown(Key key) => _keys[(int)key];
    /// <summary>Sets whether the key is held.</summary>
    public void SetKey(Key key, bool down) { if (key != Key.None) _keys[(int)key] = down; }

    /// <summary>Whether the key went down since the state before, even if it is up again now.</summary>
    public bool WasPressed(Key key) => _keysPressed[(int)key];
    /// <summary>Records that the key went down since the state before.</summary>
    public void MarkPressed(Key key) { if (key != Key.None) _keysPressed[(int)key] = true; }

    /// <summary>Whether a mouse pointer is over the surface.</summary>
    public bool MousePresent { get; set; }

    /// <summary>The mouse position in pixels from the top-left corner of the surface.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement since the last state, in notches (positive away from the user).</summary>
    public float MouseWheel { get; set; }

    /// <summary>Whether the mouse button is held.</summary>
    public bool IsDown(MouseButton button) => _mouseButtons[(int)button];
    /// <summary>Sets whether the mouse button is held.</summary>
    public void SetMouseButton(MouseButton button, bool down) => _mouseButtons[(int)button] = down;

    /// <summary>Whether the mouse button went down since the state before, even if it is up again now.</summary>
    public bool WasPressed(MouseButton button) => _mousePressed[(int)button];
    /// <summary>Records that the mouse button went down since the state before.</summary>
    public void MarkPressed(MouseButton button) => _mousePressed[(int)button] = true;

    /// <summary>Touch points down.</summary>
    public int TouchCount { get; private set; }
    /// <summary>A touch point by its place in the list (not its id).</summary>
    public TouchPoint Touch(int index) => _touches[index];

    /// <summary>Adds or moves a touch point; points beyond <see cref="MaxTouches"/> are dropped.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        for (int i = 0; i < TouchCount; i++)
            if (_touches[i].Id == id) { _touches[i] = new TouchPoint(id, position); return; }
        if (TouchCount < MaxTouches) _touches[TouchCount++] = new TouchPoint(id, position);
    }

    /// <summary>Lifts the touch with this id.</summary>
    public void RemoveTouch(int id)
    {
        for (int i = 0; i < TouchCount; i++)
        {
            if (_touches[i].Id != id) continue;
            Array.Copy(_touches, i + 1, _touches, i, TouchCount - i - 1);
            TouchCount--;
            return;
        }
    }

    /// <summary>Lifts every touch.</summary>
    public void ClearTouches() => TouchCount = 0;

    /// <summary>Touches that began and lifted since the state before (taps); they are not among the touches down.</summary>
    public int TapCount { get; private set; }
    /// <summary>A tap by its place in the list: its id and where it lifted.</summary>
    public TouchPoint Tap(int index) => _taps[index];

    /// <summary>Records a touch that began and lifted since the state before; taps beyond <see cref="MaxTouches"/> are dropped.</summary>
    public void AddTap(int id, Vector2 position)
    {
        if (TapCount < MaxTouches) _taps[TapCount++] = new TouchPoint(id, position);
    }

    /// <summary>The state of the pad at an index (0 to <see cref="MaxPads"/> - 1).</summary>
    public PadState Pad(int index) => _pads[index];

    /// <summary>Makes this state equal to another.</summary>
    public void CopyFrom(InputState other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._keysPressed, _keysPressed, _keysPressed.Length);
        Array.Copy(other._mouseButtons, _mouseButtons, _mouseButtons.Length);
        Array.Copy(other._mousePressed, _mousePressed, _mousePressed.Length);
        MousePresent = other.MousePresent;
        MousePosition = other.MousePosition;
        MouseWheel = other.MouseWheel;
        Array.Copy(other._touches, _touches, MaxTouches);
        TouchCount = other.TouchCount;
        Array.Copy(other._taps, _taps, MaxTouches);
        TapCount = other.TapCount;
        for (int i = 0; i < MaxPads; i++) _pads[i].CopyFrom(other._pads[i]);
    }

    /// <summary>Nothing held or pressed, no mouse, no touches, no pads.</summary>
    public void Clear()
    {
        Array.Clear(_keys);
        Array.Clear(_mouseButtons);
        MousePresent = false;
        MousePosition = default;
        MouseWheel = 0f;
        TouchCount = 0;
        foreach (var p in _pads) p.Clear();
        ClearPresses();
    }

    /// <summary>Forgets the recorded presses and taps; what is held stays.</summary>
    public void ClearPresses()
    {
        Array.Clear(_keysPressed);
        Array.Clear(_mousePressed);
        TapCount = 0;
        foreach (var p in _pads) p.ClearPresses();
    }
}
