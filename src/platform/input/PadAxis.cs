namespace Lightless.Platform.Input;

/// <summary>A gamepad axis. Sticks give -1 to 1 with y positive upwards; triggers give 0 (released) to 1.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
