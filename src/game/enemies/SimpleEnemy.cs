using Lightless.Platform.Core;

namespace Lightless.Game.Enemies;

/// <summary>A walking guard with a gun; the player dies landing on one. Its behaviour comes with the shooting enemies.</summary>
public partial class SimpleEnemy : Behaviour
{
}
