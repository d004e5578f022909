// Input for the headless host and tests: the script sets what is held (keys, mouse, touches,
// pads), and the state stays until the script changes it, so a test presses a key, runs frames
// and releases it, exactly as a player would across frames. Taps are presses let go again before
// the next frame reads them: they reach only that next frame, as a fast tap on a real device would.
using System.Numerics;

namespace Lightless.Platform.Input;

/// <summary>An input backend driven by code: press and release keys, move pointers, touch, use pads.</summary>
public sealed class ScriptedInput : IInputBackend
{
    readonly InputState _state = new();

    /// <summary>Holds a key from the next frame on.</summary>
    public void Press(Key key) => _state.SetKey(key, true);
    /// <summary>Lets go of a key.</summary>
    public void Release(Key key) => _state.SetKey(key, false);

    /// <summary>Presses and lets go of a key before the next frame: that frame sees the press and the release, never the key held.</summary>
    public void Tap(Key key)
    {
        _state.MarkPressed(key);
        _state.SetKey(key, false);
    }

    /// <summary>Puts the mouse over the surface at a position in pixels from the top-left corner.</summary>
    public void MoveMouse(float x, float y)
    {
        _state.MousePresent = true;
        _state.MousePosition = new Vector2(x, y);
    }

    /// <summary>Takes the mouse off the surface (it leaves the window).</summary>
    public void RemoveMouse() => _state.MousePresent = false;

    /// <summary>Turns the wheel by notches (positive away from the user) before the next frame, which alone sees it.</summary>
    public void Scroll(float notches) => _state.MouseWheel += notches;

    /// <summary>Holds a mouse button.</summary>
    public void PressMouse(MouseButton button = MouseButton.Left) => _state.SetMouseButton(button, true);
    /// <summary>Lets go of a mouse button.</summary>
    public void ReleaseMouse(MouseButton button = MouseButton.Left) => _state.SetMouseButton(button, false);

    /// <summary>Moves the mouse and clicks a button before the next frame: that frame sees the press and the release together.</summary>
    public void Click(float x, float y, MouseButton button = MouseButton.Left)
    {
        MoveMouse(x, y);
        _state.MarkPressed(button);
        _state.SetMouseButton(button, false);
    }

    /// <summary>Moves the mouse and presses its left button.</summary>
    public void MouseDown(float x, float y)
    {
        MoveMouse(x, y);
        PressMouse();
    }

    /// <summary>Starts a touch, or moves it if one with this id is down.</summary>
    public void TouchDown(int id, float x, float y) => _state.SetTouch(id, new Vector2(x, y));

    /// <summary>Moves a touch that is down (or starts it).</summary>
    public void TouchMove(int id, float x, float y) => _state.SetTouch(id, new Vector2(x, y));

    /// <summary>Lifts a touch.</summary>
    public void TouchUp(int id) => _state.RemoveTouch(id);

    /// <summary>Touches and lifts before the next frame: that frame sees a touch that went down and up.</summary>
    public void TouchTap(int id, float x, float y) => _state.AddTap(id, new System.Numerics.Vector2(x, y));

    /// <summary>Plugs a pad in at an index.</summary>
    public void ConnectPad(int pad, string name = "Scripted pad")
    {
        var p = _state.Pad(pad);
        p.Connected = true;
        p.Name = name;
    }

    /// <summary>Unplugs a pad; all its buttons and axes go back to rest.</summary>
    public void DisconnectPad(int pad) => _state.Pad(pad).Clear();

    /// <summary>Holds a pad button.</summary>
    public void PressPad(int pad, PadButton button) => _state.Pad(pad).SetButton(button, true);
    /// <summary>Lets go of a pad button.</summary>
    public void ReleasePad(int pad, PadButton button) => _state.Pad(pad).SetButton(button, false);

    /// <summary>Presses and lets go of a pad button before the next frame: that frame sees the press and the release together.</summary>
    public void TapPad(int pad, PadButton button)
    {
        _state.Pad(pad).MarkPressed(button);
        _state.Pad(pad).SetButton(button, false);
    }

    /// <summary>Sets a raw axis value (sticks -1 to 1 with y up, triggers 0 to 1).</summary>
    public void SetAxis(int pad, PadAxis axis, float value) => _state.Pad(pad).SetAxis(axis, value);

    /// <summary>Lets go of every key, button and touch and takes the mouse away; pads stay connected.</summary>
    public void ReleaseAll()
    {
        var pads = new (bool Connected, string Name)[InputState.MaxPads];
        for (int i = 0; i < pads.Length; i++) pads[i] = (_state.Pad(i).Connected, _state.Pad(i).Name);
        _state.Clear();
        for (int i = 0; i < pads.Length; i++)
            if (pads[i].Connected) ConnectPad(i, pads[i].Name);
    }

    // the taps reach one frame only
    void IInputBackend.Poll(InputState into)
    {
        into.CopyFrom(_state);
        _state.ClearPresses();
        _state.MouseWheel = 0f;
    }
}
