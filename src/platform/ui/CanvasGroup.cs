namespace Lightless.Platform.UI;

using Lightless.Platform.Core;

/// <summary>Fades, disables or lets pointers pass through an element and everything below it; nested groups combine.</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;

    /// <summary>Opacity multiplied into every element below, 0 to 1.</summary>
    public float Alpha { get => _alpha; set => _alpha = Mathx.Clamp01(value); }

    /// <summary>Whether buttons below respond; when off they show their disabled look.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether elements below catch pointers; when off pointers reach what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
