// A trigger volume that sends a named message to an object each time the player walks in: a lever
// that shifts a cart, a pad that calls one of the player's own operations. A level file cannot
// refer to the player (it lives in the gameplay scene), so with no target the message goes to the
// player who walked in.
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.World;

public sealed class TriggerPlayerAction : Behaviour
{
    public SceneObject? targetObj;
    public string action = "action";

    protected override void OnTriggerEnter(Collider other)
    {
        if (GameManager.Instance?.Player is not { } player || other.SceneObject != player.SceneObject) return;
        // a receiver is required: a wrong name shows in the log on every entry
        (targetObj ?? player.SceneObject).SendMessage(action, null, requireReceiver: true);
    }
}
