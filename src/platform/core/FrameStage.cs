// The ten stages of the frame, in the order Engine.RunFrame runs them; StageTimings measures each.
namespace Lightless.Platform.Core;

/// <summary>One stage of the frame, in run order.</summary>
public enum FrameStage
{
    Input,
    Physics,
    Starts,
    Ticks,
    Sequences,
    Animation,
    LateTicks,
    Destruction,
    Settings,
    Drawing,
}
