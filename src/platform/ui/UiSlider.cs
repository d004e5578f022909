namespace Lightless.Platform.UI;

using Lightless.Platform.Core;

/// <summary>A value between a minimum and a maximum, shown as the fill amount of an image (a gauge).</summary>
public sealed class UiSlider : Component
{
    float _min, _max = 1f, _value;
    UiImage? _fill;

    /// <summary>The image whose fill amount shows the value; one with no fill method fills horizontally.</summary>
    public UiImage? Fill
    {
        get => _fill;
        set { _fill = value; Refresh(); }
    }

    /// <summary>The value of an empty gauge.</summary>
    public float MinValue { get => _min; set { _min = value; Refresh(); } }
    /// <summary>The value of a full gauge.</summary>
    public float MaxValue { get => _max; set { _max = value; Refresh(); } }

    /// <summary>The value, kept between the minimum and the maximum.</summary>
    public float Value
    {
        get => Math.Clamp(_value, MathF.Min(_min, _max), MathF.Max(_min, _max));
        set { _value = value; Refresh(); }
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Mathx.Clamp01((Value - _min) / (_max - _min));
        set => Value = Mathx.Lerp(_min, _max, Mathx.Clamp01(value));
    }

    protected internal override void OnEnabled() => Refresh();

    void Refresh()
    {
        if (_fill is null) return;
        if (_fill.FillMethod == FillMethod.None) _fill.FillMethod = FillMethod.Horizontal;
        _fill.FillAmount = NormalizedValue;
    }
}
