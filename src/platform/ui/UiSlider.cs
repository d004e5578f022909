// A value between a minimum and a maximum, shown as the fill amount of an image and, optionally, by
// a handle placed along the slider. As a gauge it only shows; as a control it takes focus, follows a
// pointer pressed on it (mouse or touch) until that pointer lifts, and steps with the left and
// right keys, d-pad and stick while focused (see UiSystem.Navigation). A HUD gauge sets
// interactable off.
namespace Lightless.Platform.UI;

using Lightless.Platform.Core;

/// <summary>A value between a minimum and a maximum: a gauge, or a control dragged by pointers and stepped by keys.</summary>
public sealed class UiSlider : Selectable, IPointerDownHandler, IPointerUpHandler
{
    float _min, _max = 1f, _value;
    UiImage? _fill;
    RectTransform? _handle;
    bool _dragging;
    int _dragPointer;

    /// <summary>The image whose fill amount shows the value; one with no fill method fills horizontally.</summary>
    public UiImage? Fill
    {
        get => _fill;
        set { _fill = value; Refresh(); }
    }

    /// <summary>An element moved along the slider's width to the value (its anchors' x is set).</summary>
    public RectTransform? Handle
    {
        get => _handle;
        set { _handle = value; Refresh(); }
    }

    /// <summary>The value of an empty gauge.</summary>
    public float MinValue { get => _min; set { _min = value; Refresh(); } }
    /// <summary>The value of a full gauge.</summary>
    public float MaxValue { get => _max; set { _max = value; Refresh(); } }

    /// <summary>Fraction of the range one key press moves.</summary>
    public float StepSize { get; set; } = 0.1f;

    /// <summary>The value, kept between the minimum and the maximum.</summary>
    public float Value
    {
        get => Math.Clamp(_value, MathF.Min(_min, _max), MathF.Max(_min, _max));
        set
        {
            float before = Value;
            _value = value;
            Refresh();
            if (Value != before) ValueChanged?.Invoke(Value);
        }
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Mathx.Clamp01((Value - _min) / (_max - _min));
        set => Value = Mathx.Lerp(_min, _max, Mathx.Clamp01(value));
    }

    /// <summary>Raised with the new value whenever it changes (by code, a pointer or a key).</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Whether a pointer holds the slider now.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Moves the value by whole steps (negative: towards the minimum), if it responds.</summary>
    public void Step(int steps)
    {
        if (IsInteractable) NormalizedValue = MathF.Round((NormalizedValue + steps * StepSize) / StepSize) * StepSize;
    }

    protected internal override void OnEnabled() => Refresh();

    protected internal override void OnDisabled() => _dragging = false;

    protected internal override void Tick()
    {
        if (!_dragging) return;
        var input = Engine.Input;
        for (int i = 0; i < input.PointerCount; i++)
        {
            var p = input.GetPointer(i);
            if (p.Id != _dragPointer) continue;
            if (p.IsDown && IsInteractable) FollowPointer(p.Position);
            else _dragging = false;
            return;
        }
        _dragging = false;
    }

    void IPointerDownHandler.OnPointerDown(in PointerEvent e)
    {
        if (!IsInteractable) return;
        _dragging = true;
        _dragPointer = e.PointerId;
        FollowPointer(e.Position);
    }

    void IPointerUpHandler.OnPointerUp(in PointerEvent e)
    {
        if (e.PointerId == _dragPointer) _dragging = false;
    }

    // the value under the pointer, along the slider's own width on screen
    void FollowPointer(System.Numerics.Vector2 screen)
    {
        var rect = GetComponent<RectTransform>()?.ScreenRect ?? default;
        if (rect.Width <= 0f) return;
        NormalizedValue = (screen.X - rect.X) / rect.Width;
    }

    void Refresh()
    {
        float t = NormalizedValue;
        if (_handle is not null)
        {
            _handle.AnchorMin = new System.Numerics.Vector2(t, _handle.AnchorMin.Y);
            _handle.AnchorMax = new System.Numerics.Vector2(t, _handle.AnchorMax.Y);
        }
        if (_fill is null) return;
        if (_fill.FillMethod == FillMethod.None) _fill.FillMethod = FillMethod.Horizontal;
        _fill.FillAmount = t;
    }
}
