using Lightless.Game.World;

namespace Lightless.Game.Enemies;

/// <summary>A carnivorous plant whose bite swallows the player's body. Its behaviour comes with the creatures.</summary>
public partial class EnemyFlowerMonster : SimplePathedMoving
{
}
