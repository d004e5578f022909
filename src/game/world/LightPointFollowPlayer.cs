// A light (or any object) that keeps to the player, a little above and behind: a lantern's glow
// that lights the way in a dark part of a level.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;

namespace Lightless.Game.World;

public sealed class LightPointFollowPlayer : Behaviour
{
    public Vector3 offsetToPlayer = new(0f, 2f, -1f);

    protected override void LateTick()
    {
        if (GameManager.Instance?.Player is { } player) Transform.Position = player.Transform.Position + offsetToPlayer;
    }
}
