// What an enemy tells the line that draws its sight: whether it looks now, how far and which way.
namespace Lightless.Game.Enemies;

public interface IEnemySight
{
    /// <summary>The enemy is looking for the player (alive, and not already after it).</summary>
    bool IsLooking { get; }

    /// <summary>How far ahead of its middle it notices the player.</summary>
    float SightReach { get; }

    /// <summary>−1 looking left, +1 looking right.</summary>
    int SightDirection { get; }
}
