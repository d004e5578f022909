// What one navigation graph is built for: the layers an agent walks on and the agent's reach.
namespace Lightless.Platform.Navigation;

using Lightless.Platform.Core;

/// <summary>The walkable layers and the step, drop, slope and height limits a graph is built for.</summary>
/// <param name="Walkable">Solid colliders on these layers are walked on and block the way.</param>
/// <param name="StepHeight">Spans whose ends meet within this height (and a small gap) are joined both ways.</param>
/// <param name="DropHeight">A span's open end links down to the span below within this height.</param>
/// <param name="MaxSlope">Steepest walkable top, in degrees.</param>
/// <param name="Height">Clearance an agent needs above a span.</param>
public readonly record struct NavSettings(LayerMask Walkable, float StepHeight = 0.35f, float DropHeight = 4f, float MaxSlope = 40f, float Height = 0.8f)
{
    /// <summary>Largest horizontal gap between span ends that still joins them.</summary>
    public const float JoinGap = 0.3f;

    /// <summary>How far past a span's end a drop lands.</summary>
    public const float DropOut = 0.4f;
}
