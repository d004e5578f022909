namespace Lightless.Platform.Input;

/// <summary>One of the two sticks of a gamepad.</summary>
public enum PadStick { Left, Right }
