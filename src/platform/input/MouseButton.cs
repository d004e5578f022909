namespace Lightless.Platform.Input;

/// <summary>A mouse button.</summary>
public enum MouseButton { Left, Right, Middle }
