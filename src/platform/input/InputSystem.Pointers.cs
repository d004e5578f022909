// Pointers: the mouse and every touch as one list, with presses and lifts found by comparing this
// frame's touch ids with the last frame's. A touch that lifted stays in the list for the frame it
// lifted, at its last position, so the interface can release what it pressed. A click or a touch
// that went down and up between two frames is a pointer that went down and up in the same frame.
namespace Lightless.Platform.Input;

public sealed partial class InputSystem
{
    readonly Pointer[] _pointers = new Pointer[1 + 3 * InputState.MaxTouches];
    int _pointerCount;

    /// <summary>Pointers this frame: the mouse (when present, held or clicked) and every touch, lifted ones and taps included.</summary>
    public int PointerCount => _pointerCount;

    /// <summary>A pointer by its place in this frame's list.</summary>
    public Pointer GetPointer(int index) => _pointers[index];

    void UpdatePointers()
    {
        _pointerCount = 0;
        bool down = _now.IsDown(MouseButton.Left);
        bool wasDown = _before.IsDown(MouseButton.Left);
        bool went = GetMouseButtonDown(MouseButton.Left), lifted = GetMouseButtonUp(MouseButton.Left);
        if (_now.MousePresent || down || wasDown || went)
            _pointers[_pointerCount++] = new Pointer(Pointer.MouseId, _now.MousePresent ? _now.MousePosition : _before.MousePosition,
                down, went, lifted, IsTouch: false);

        for (int i = 0; i < _now.TouchCount; i++)
        {
            var t = _now.Touch(i);
            _pointers[_pointerCount++] = new Pointer(t.Id, t.Position, true, !HadTouch(_before, t.Id), false, IsTouch: true);
        }
        for (int i = 0; i < _before.TouchCount; i++)
        {
            var t = _before.Touch(i);
            if (!HadTouch(_now, t.Id))
                _pointers[_pointerCount++] = new Pointer(t.Id, t.Position, false, false, true, IsTouch: true);
        }
        for (int i = 0; i < _now.TapCount && _pointerCount < _pointers.Length; i++)
        {
            var t = _now.Tap(i);
            _pointers[_pointerCount++] = new Pointer(t.Id, t.Position, false, true, true, IsTouch: true);
        }
    }

    static bool HadTouch(InputState state, int id)
    {
        for (int i = 0; i < state.TouchCount; i++)
            if (state.Touch(i).Id == id) return true;
        return false;
    }
}
