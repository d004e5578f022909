// A trigger volume that raises a scene-set event each time the player walks in: the level's own
// wiring of what happens there (a gate switched off, a light switched on).
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.World;

public sealed class TriggerAnEvent : Behaviour
{
    public SceneEvent enterEvent = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.Player)) enterEvent.Invoke();
    }
}
