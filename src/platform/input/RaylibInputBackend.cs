// Input from the window through raylib: keyboard, mouse, touch points and up to four gamepads,
// which may be plugged in while the game runs. raylib's desktop backend sees a pad only once it
// knows a controller mapping for it, so extra mappings are loaded when the window is up: ours
// from content/input/gamepads.txt, the SDL_GAMECONTROLLERCONFIG variable (set by launchers such
// as Steam) and gamepads.txt in the player's data folder. raylib keeps only the state at each
// poll, so a press let go before the next poll is seen for keys through its queue of key presses;
// for mouse buttons it offers no such record, so on X the raw button events are read beside it,
// and a click they show that raylib never held counts one frame late, as a press let go at once.
// Pad buttons have no such source.
using System.Numerics;
using Raylib_cs;

namespace Lightless.Platform.Input;

using Lightless.Platform.Core;

/// <summary>Reads the window's keyboard, mouse, touches and gamepads through raylib.</summary>
internal sealed class RaylibInputBackend : IInputBackend, IDisposable
{
    /// <summary>The mapping file under the content folder.</summary>
    public const string MappingsFile = "input/gamepads.txt";

    readonly Engine _engine;
    readonly bool[] _padSeen = new bool[InputState.MaxPads];
    readonly string[] _padNames = { "", "", "", "" };
    readonly bool[] _heldBefore = new bool[3], _clickSeen = new bool[3];
    X11ClickRecorder? _clicks;
    bool _mappingsLoaded;

    /// <summary>A backend for the engine's window; the log and the content and data folders come from the engine.</summary>
    public RaylibInputBackend(Engine engine) => _engine = engine;

    /// <summary>Reads every device; nothing is held until the window is open.</summary>
    public void Poll(InputState into)
    {
        if (!Raylib.IsWindowReady()) return;
        if (!_mappingsLoaded)
        {
            LoadMappings();
            _clicks = X11ClickRecorder.TryOpen();
        }

        var keys = RaylibKeyMap.Keys;
        for (int k = 1; k < keys.Length; k++)
            if (keys[k] != KeyboardKey.Null && Raylib.IsKeyDown(keys[k])) into.SetKey((Key)k, true);
        // a tap pressed and let go between two frames is only in raylib's queue of presses
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed()) into.MarkPressed(RaylibKeyMap.KeyOf(code));

        bool left = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        into.MousePresent = Raylib.IsCursorOnScreen();
        into.MousePosition = Raylib.GetMousePosition();
        into.MouseWheel = Raylib.GetMouseWheelMove();
        into.SetMouseButton(MouseButton.Left, left);
        into.SetMouseButton(MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        into.SetMouseButton(MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        if (_clicks is not null) ReadLostClicks(into);

        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches && i < InputState.MaxTouches; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            // the desktop backend reports the held mouse as touch point 0 too; that one is the mouse
            if (touches == 1 && left && Vector2.DistanceSquared(p, into.MousePosition) < 1f) continue;
            into.SetTouch(Raylib.GetTouchPointId(i), p);
        }

        for (int pad = 0; pad < InputState.MaxPads; pad++) ReadPad(pad, into.Pad(pad));
    }

    // A click the X server reported in the last frame counts when raylib held that button neither
    // then nor now (it lost the click); the raw events come from every window, so only while ours
    // has the focus and the pointer.
    void ReadLostClicks(InputState into)
    {
        Span<bool> clicked = stackalloc bool[3];
        _clicks!.Read(clicked);
        bool ours = Raylib.IsWindowFocused() && into.MousePresent;
        for (int b = 0; b < 3; b++)
        {
            bool held = into.IsDown((MouseButton)b);
            if (_clickSeen[b] && !held && !_heldBefore[b] && ours) into.MarkPressed((MouseButton)b);
            _clickSeen[b] = clicked[b] && !held;
            _heldBefore[b] = held;
        }
    }

    /// <summary>Closes the second display connection of the click recorder.</summary>
    public void Dispose()
    {
        _clicks?.Dispose();
        _clicks = null;
    }

    void ReadPad(int pad, PadState state)
    {
        bool available = Raylib.IsGamepadAvailable(pad);
        if (available != _padSeen[pad])
        {
            _padSeen[pad] = available;
            _padNames[pad] = available ? Raylib.GetGamepadName_(pad) ?? "" : "";
            _engine.Log.Info(available ? $"gamepad {pad} connected: {_padNames[pad]}" : $"gamepad {pad} disconnected");
        }
        if (!available) return;
        state.Connected = true;
        state.Name = _padNames[pad];
        var buttons = RaylibKeyMap.PadButtons;
        for (int b = 0; b < buttons.Length; b++) state.SetButton((PadButton)b, Raylib.IsGamepadButtonDown(pad, buttons[b]));
        state.SetAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
        state.SetAxis(PadAxis.LeftY, -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        state.SetAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX));
        state.SetAxis(PadAxis.RightY, -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        // triggers rest at -1 and read 1 when fully pulled
        state.SetAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        state.SetAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    void LoadMappings()
    {
        _mappingsLoaded = true;
        Add(ReadFile(_engine.Content.PathOf(MappingsFile)), MappingsFile);
        Add(Environment.GetEnvironmentVariable("SDL_GAMECONTROLLERCONFIG"), "SDL_GAMECONTROLLERCONFIG");
        Add(ReadFile(Path.Combine(_engine.DataFolder, "gamepads.txt")), "gamepads.txt in the data folder");
    }

    void Add(string? mappings, string source)
    {
        if (string.IsNullOrWhiteSpace(mappings)) return;
        var lines = new List<string>();
        foreach (var raw in mappings.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length > 0 && !line.StartsWith('#')) lines.Add(line);
        }
        if (lines.Count == 0) return;
        int result = Raylib.SetGamepadMappings(string.Join('\n', lines));
        if (result == 0) _engine.Log.Warning($"gamepad mappings from {source} were refused");
        else _engine.Log.Info($"{lines.Count} gamepad mappings loaded from {source}");
    }

    string? ReadFile(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"{path} cannot be read: {e.Message}");
            return null;
        }
    }
}
