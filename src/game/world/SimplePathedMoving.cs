using Lightless.Platform.Core;

namespace Lightless.Game.World;

/// <summary>An object that moves along a path of waypoints; the flower monster is one. Its behaviour comes with moving platforms.</summary>
public partial class SimplePathedMoving : Behaviour
{
}
