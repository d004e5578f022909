// The input service: reads the devices once at the start of each frame through a backend (the
// window's, or a script headless) and answers what is held, pressed this frame and released this
// frame for keys, mouse buttons, touches and gamepads. A press is found either by comparing what
// is held with the frame before or from the presses the backend recorded, so a press let go again
// within the frame still counts. Depends on core (IEngineSystem) only.
using System.Numerics;

namespace Lightless.Platform.Input;

using Lightless.Platform.Core;

/// <summary>
/// Keyboard, mouse, touch and gamepad input of the current frame. A press is never lost: when a key,
/// mouse button or pad button goes down and up again between two frames (a fast tap, a quick click,
/// a touchpad tap), <see cref="GetKeyDown"/> (and the mouse and pad equivalents) is true in that one
/// frame and so is <see cref="GetKeyUp"/>, while <see cref="GetKey"/> is false (the key is not held
/// when the frame reads it). Readers that act on both in one frame take the press first; readers
/// that only compare <see cref="GetKey"/> between frames miss such taps. A key held, let go and
/// pressed again within one frame gives a press and no release. A touch that began and lifted
/// between two frames is a pointer that went down and up in the same frame. In the window, pad
/// buttons are the exception: raylib reports only their state, so a pad tap shorter than a frame
/// is not seen.
/// </summary>
public sealed partial class InputSystem : IEngineSystem
{
    InputState _now = new();
    InputState _before = new();
    readonly bool[] _consumedKeys = new bool[InputState.KeyCount];

    /// <summary>An input service reading from a backend.</summary>
    public InputSystem(IInputBackend backend) => Backend = backend;

    /// <summary>Where the input comes from; a <see cref="ScriptedInput"/> on the headless host.</summary>
    public IInputBackend Backend { get; }

    /// <summary>The backend as a script, or null when input comes from real devices.</summary>
    public ScriptedInput? Script => Backend as ScriptedInput;

    void IEngineSystem.ReadInput()
    {
        (_before, _now) = (_now, _before);
        _now.Clear();
        Backend.Poll(_now);
        Array.Clear(_consumedKeys);
        Array.Clear(_consumedPadButtons);
        UpdatePointers();
        UpdatePads();
        Polled?.Invoke(this);
    }

    // a backend holding a device connection of its own lets go of it with the engine
    void IEngineSystem.Shutdown() => (Backend as IDisposable)?.Dispose();

    /// <summary>Raised each frame as soon as the devices are read, before anything else looks at them; a handler may consume presses (the window's own keys).</summary>
    public event Action<InputSystem>? Polled;

    /// <summary>Whether the key is held.</summary>
    public bool GetKey(Key key) => _now.IsDown(key);

    /// <summary>Whether the key went down this frame, even if it was let go within the frame (and no menu used the press).</summary>
    public bool GetKeyDown(Key key) =>
        !_consumedKeys[(int)key] && (_now.IsDown(key) && !_before.IsDown(key) || _now.WasPressed(key));

    /// <summary>Whether the key was let go this frame, including a press let go within the frame.</summary>
    public bool GetKeyUp(Key key) => !_now.IsDown(key) && (_before.IsDown(key) || _now.WasPressed(key));

    /// <summary>Whether any key went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (int k = 1; k < InputState.KeyCount; k++)
                if (GetKeyDown((Key)k)) return true;
            return false;
        }
    }

    /// <summary>Marks this frame's press of a key as used, so later readers see no press (a menu took it).</summary>
    public void ConsumeKeyDown(Key key) => _consumedKeys[(int)key] = true;

    /// <summary>Whether a mouse pointer is over the surface.</summary>
    public bool MousePresent => _now.MousePresent;

    /// <summary>The mouse position in pixels from the top-left corner of the surface.</summary>
    public Vector2 MousePosition => _now.MousePosition;

    /// <summary>Wheel notches this frame.</summary>
    public float MouseWheel => _now.MouseWheel;

    /// <summary>Whether the mouse button is held.</summary>
    public bool GetMouseButton(MouseButton button) => _now.IsDown(button);
    /// <summary>Whether the mouse button went down this frame, even if it was let go within the frame.</summary>
    public bool GetMouseButtonDown(MouseButton button) => _now.IsDown(button) && !_before.IsDown(button) || _now.WasPressed(button);
    /// <summary>Whether the mouse button was let go this frame, including a click within the frame.</summary>
    public bool GetMouseButtonUp(MouseButton button) => !_now.IsDown(button) && (_before.IsDown(button) || _now.WasPressed(button));
}
