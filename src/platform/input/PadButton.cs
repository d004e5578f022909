namespace Lightless.Platform.Input;

/// <summary>A gamepad button by its position on a standard pad (south is A on an Xbox pad, cross on a PlayStation pad).</summary>
public enum PadButton
{
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Start, Guide, LeftStick, RightStick,
}
