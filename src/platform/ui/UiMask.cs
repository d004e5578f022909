namespace Lightless.Platform.UI;

using Lightless.Platform.Core;

/// <summary>Clips the drawing and the pointer hits of everything below the element to its rectangle.</summary>
public sealed class UiMask : Component
{
}
