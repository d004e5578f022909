namespace Lightless.Platform.UI;

using Lightless.Platform.Core;

/// <summary>Fades, disables or lets pointers pass through an element and everything below it; nested groups combine.</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;
    bool _interactable = true, _blocksRaycasts = true;

    /// <summary>Opacity multiplied into every element below, 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            float a = Mathx.Clamp01(value);
            if (a == _alpha) return;
            _alpha = a;
            MarkShapeChanged();
        }
    }

    /// <summary>Whether buttons below respond; when off they show their disabled look.</summary>
    public bool Interactable { get => _interactable; set => Set(ref _interactable, value); }

    /// <summary>Whether elements below catch pointers; when off pointers reach what lies behind.</summary>
    public bool BlocksRaycasts { get => _blocksRaycasts; set => Set(ref _blocksRaycasts, value); }

    void Set(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        MarkShapeChanged();
    }
}
