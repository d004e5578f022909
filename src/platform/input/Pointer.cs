using System.Numerics;

namespace Lightless.Platform.Input;

/// <summary>A mouse or a touch this frame: where it is and whether it pressed or lifted (both, for a tap within the frame).</summary>
public readonly record struct Pointer(int Id, Vector2 Position, bool IsDown, bool WentDown, bool WentUp, bool IsTouch)
{
    /// <summary>The id of the mouse pointer; touches use the backend's ids, from 0 up.</summary>
    public const int MouseId = -1;
}
