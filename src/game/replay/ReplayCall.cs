// The on-screen controls' commands to the gameplay controller, as a replay stores them.
namespace Lightless.Game.Replay;

/// <summary>A command an on-screen button gave the gameplay controller.</summary>
public enum ReplayCall
{
    Jump, JumpOff, MoveLeft, MoveLeftTap, MoveRight, MoveRightTap, MoveUp, MoveDown,
    StopLeft, StopRight, StopVertical, ActionBegin, ActionCancel, SlideOn, RangeAttack, MeleeAttack,
    JetpackOn, JetpackOff,
}
