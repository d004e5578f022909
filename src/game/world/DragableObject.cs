using Lightless.Platform.Core;

namespace Lightless.Game.World;

/// <summary>A crate the player can grab, push and pull; the player's drag sensor holds one. Its behaviour comes with dragging.</summary>
public partial class DragableObject : Behaviour
{
}
