// The player's sensor for a loose body tagged "PushObject" in front of it, and the push that shoves
// it by force. No part of the game calls the push yet; a level or a later mode can.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Player;

public class PlayerCheckPushObject : Behaviour
{
    public float applyForce = 100f;
    public LayerMask layerAsPushObject;
    [Transient] public SceneObject? currentPushObject;
    RaycastHit hitObject;

    protected override void Tick()
    {
        if (GameManager.Instance?.Player is not { } player) return;
        float reach = player.characterController.Radius + 0.3f;
        var forward = Transform.Forward;
        currentPushObject = Engine.Physics.Raycast(player.Transform.Position + new Vector3(0f, 0.5f, 0f), forward, out hitObject, reach, layerAsPushObject)
            && hitObject.SceneObject!.CompareTag(GameTags.PushObject)
            ? hitObject.SceneObject
            : null;
    }

    /// <summary>Shoves the tagged body in front by force along the play plane and depth.</summary>
    public void TryPushObject(Vector3 v)
    {
        if (currentPushObject?.GetComponent<RigidBody>() is { } body)
            body.AddForce(new Vector3(v.X * applyForce, 0f, v.Z * applyForce));
    }
}
