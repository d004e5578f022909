// Marks a trigger volume that sends the companion dog to a destination when it walks in (the dog
// reads it; the player ignores it). Levels place one where the dog cannot walk after the player.
using Lightless.Platform.Core;

namespace Lightless.Game.World;

public sealed class TeleportPoint : Behaviour
{
    public Transform? destination;
    public float delay = 1.5f;
}
