// Gamepads: connection changes (pads plugged in while the game runs), buttons by position, and
// axes and sticks with a dead zone. Calls without a pad index read every connected pad at once.
using System.Numerics;

namespace Lightless.Platform.Input;

public sealed partial class InputSystem
{
    readonly bool[] _consumedPadButtons = new bool[PadState.ButtonCount];
    readonly bool[] _wasConnected = new bool[InputState.MaxPads];

    /// <summary>Axis and stick values below this size read as 0; larger ones are rescaled to start at 0.</summary>
    public float DeadZone { get; set; } = 0.2f;

    /// <summary>Raised with the pad's index when a pad is connected.</summary>
    public event Action<int>? PadConnected;

    /// <summary>Raised with the pad's index when a pad goes away.</summary>
    public event Action<int>? PadDisconnected;

    /// <summary>Gamepads tracked at once.</summary>
    public int MaxPads => InputState.MaxPads;

    /// <summary>Whether a pad is connected at this index.</summary>
    public bool IsPadConnected(int pad) => Valid(pad) && _now.Pad(pad).Connected;

    /// <summary>The name the pad reports, or "" when none is connected there.</summary>
    public string PadName(int pad) => IsPadConnected(pad) ? _now.Pad(pad).Name : "";

    /// <summary>Whether any connected pad holds the button.</summary>
    public bool GetPadButton(PadButton button)
    {
        for (int i = 0; i < InputState.MaxPads; i++)
            if (GetPadButton(i, button)) return true;
        return false;
    }

    /// <summary>Whether one pad holds the button.</summary>
    public bool GetPadButton(int pad, PadButton button) => IsPadConnected(pad) && _now.Pad(pad).IsDown(button);

    /// <summary>Whether the button went down this frame on any pad, even if it was let go within the frame (and no menu used the press).</summary>
    public bool GetPadButtonDown(PadButton button)
    {
        if (_consumedPadButtons[(int)button]) return false;
        for (int i = 0; i < InputState.MaxPads; i++)
            if (WentDown(i, button)) return true;
        return false;
    }

    /// <summary>Whether the button went down this frame on one pad.</summary>
    public bool GetPadButtonDown(int pad, PadButton button) => !_consumedPadButtons[(int)button] && WentDown(pad, button);

    /// <summary>Whether the button was let go this frame on any pad.</summary>
    public bool GetPadButtonUp(PadButton button)
    {
        for (int i = 0; i < InputState.MaxPads; i++)
            if (GetPadButtonUp(i, button)) return true;
        return false;
    }

    /// <summary>Whether the button was let go this frame on one pad, including a press let go within the frame.</summary>
    public bool GetPadButtonUp(int pad, PadButton button) =>
        Valid(pad) && !_now.Pad(pad).IsDown(button)
        && (_before.Pad(pad).Connected && _before.Pad(pad).IsDown(button) || IsPadConnected(pad) && _now.Pad(pad).WasPressed(button));

    /// <summary>Marks this frame's press of a pad button as used, so later readers see no press.</summary>
    public void ConsumePadButtonDown(PadButton button) => _consumedPadButtons[(int)button] = true;

    /// <summary>An axis of one pad after the dead zone.</summary>
    public float GetPadAxis(int pad, PadAxis axis) => IsPadConnected(pad) ? ApplyDeadZone(_now.Pad(pad).Axis(axis)) : 0f;

    /// <summary>An axis over every connected pad: the value furthest from 0.</summary>
    public float GetPadAxis(PadAxis axis)
    {
        float best = 0f;
        for (int i = 0; i < InputState.MaxPads; i++)
        {
            float v = GetPadAxis(i, axis);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    /// <summary>A stick of one pad with a round dead zone; its length is at most 1 and y points up.</summary>
    public Vector2 GetStick(int pad, PadStick stick)
    {
        if (!IsPadConnected(pad)) return Vector2.Zero;
        var state = _now.Pad(pad);
        var raw = stick == PadStick.Left
            ? new Vector2(state.Axis(PadAxis.LeftX), state.Axis(PadAxis.LeftY))
            : new Vector2(state.Axis(PadAxis.RightX), state.Axis(PadAxis.RightY));
        float length = raw.Length();
        if (length <= DeadZone || length == 0f) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return raw / length * scaled;
    }

    /// <summary>A stick over every connected pad: the one pushed furthest.</summary>
    public Vector2 GetStick(PadStick stick)
    {
        var best = Vector2.Zero;
        for (int i = 0; i < InputState.MaxPads; i++)
        {
            var v = GetStick(i, stick);
            if (v.LengthSquared() > best.LengthSquared()) best = v;
        }
        return best;
    }

    float ApplyDeadZone(float v)
    {
        float a = MathF.Abs(v);
        if (a <= DeadZone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - DeadZone) / (1f - DeadZone));
    }

    bool WentDown(int pad, PadButton button)
    {
        if (!IsPadConnected(pad)) return false;
        var now = _now.Pad(pad);
        if (now.WasPressed(button)) return true;
        if (!now.IsDown(button)) return false;
        var before = _before.Pad(pad);
        return !before.Connected || !before.IsDown(button);
    }

    static bool Valid(int pad) => pad >= 0 && pad < InputState.MaxPads;

    void UpdatePads()
    {
        for (int i = 0; i < InputState.MaxPads; i++)
        {
            bool connected = _now.Pad(i).Connected;
            if (connected == _wasConnected[i]) continue;
            _wasConnected[i] = connected;
            if (connected) PadConnected?.Invoke(i);
            else PadDisconnected?.Invoke(i);
        }
    }
}
