// A trigger volume on a moving object that carries the player: while inside, the player is a child
// of the object and moves with it; leaving the volume lets go.
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.World;

public sealed class ParentHelper : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (GameManager.Instance?.Player is { } player && other.SceneObject == player.SceneObject)
            player.Transform.SetParent(Transform);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (GameManager.Instance?.Player is { } player && other.SceneObject == player.SceneObject)
            player.Transform.SetParent(null);
    }
}
