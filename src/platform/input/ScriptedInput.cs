// Input for the headless host and tests: the script sets what is held (keys, mouse, touches,
// pads), and the state stays until the script changes it, so a test presses a key, runs frames
// and releases it, exactly as a player would across frames.
using System.Numerics;

namespace Lightless.Platform.Input;

/// <summary>An input backend driven by code: press and release keys, move pointers, touch, use pads.</summary>
public sealed class ScriptedInput : IInputBackend
{
    readonly InputState _state = new();

    public void Press(Key key) => _state.SetKey(key, true);
    public void Release(Key key) => _state.SetKey(key, false);

    /// <summary>Puts the mouse over the surface at a position in pixels from the top-left corner.</summary>
    public void MoveMouse(float x, float y)
    {
        _state.MousePresent = true;
        _state.MousePosition = new Vector2(x, y);
    }

    /// <summary>Takes the mouse off the surface (it leaves the window).</summary>
    public void RemoveMouse() => _state.MousePresent = false;

    public void PressMouse(MouseButton button = MouseButton.Left) => _state.SetMouseButton(button, true);
    public void ReleaseMouse(MouseButton button = MouseButton.Left) => _state.SetMouseButton(button, false);

    /// <summary>Moves the mouse and presses its left button.</summary>
    public void MouseDown(float x, float y)
    {
        MoveMouse(x, y);
        PressMouse();
    }

    /// <summary>Starts a touch, or moves it if one with this id is down.</summary>
    public void TouchDown(int id, float x, float y) => _state.SetTouch(id, new Vector2(x, y));

    public void TouchMove(int id, float x, float y) => _state.SetTouch(id, new Vector2(x, y));

    public void TouchUp(int id) => _state.RemoveTouch(id);

    public void ConnectPad(int pad, string name = "Scripted pad")
    {
        var p = _state.Pad(pad);
        p.Connected = true;
        p.Name = name;
    }

    public void DisconnectPad(int pad) => _state.Pad(pad).Clear();

    public void PressPad(int pad, PadButton button) => _state.Pad(pad).SetButton(button, true);
    public void ReleasePad(int pad, PadButton button) => _state.Pad(pad).SetButton(button, false);

    /// <summary>Sets a raw axis value (sticks -1 to 1 with y up, triggers 0 to 1).</summary>
    public void SetAxis(int pad, PadAxis axis, float value) => _state.Pad(pad).SetAxis(axis, value);

    /// <summary>Lets go of every key, button and touch and takes the mouse away; pads stay connected.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < InputState.MaxPads; i++)
        {
            var p = _state.Pad(i);
            bool connected = p.Connected;
            string name = p.Name;
            p.Clear();
            p.Connected = connected;
            p.Name = name;
        }
        for (int k = 0; k < InputState.KeyCount; k++) _state.SetKey((Key)k, false);
        _state.SetMouseButton(MouseButton.Left, false);
        _state.SetMouseButton(MouseButton.Right, false);
        _state.SetMouseButton(MouseButton.Middle, false);
        _state.MousePresent = false;
        _state.ClearTouches();
    }

    void IInputBackend.Poll(InputState into) => into.CopyFrom(_state);
}
