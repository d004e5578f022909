using System.Numerics;

namespace Lightless.Platform.UI;

/// <summary>A pointer event: which pointer (the mouse is -1, touches count from 0) and where, in screen pixels from the top-left.</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, bool IsTouch);
