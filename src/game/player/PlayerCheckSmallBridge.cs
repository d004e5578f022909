// The player's narrow-ground sensor: whether there is ground in front of and behind the character
// in depth. On a beam, or holding down on the ground, the character crouches and sneaks.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Player;

public sealed class PlayerCheckSmallBridge : Behaviour
{
    public float radius = 0.5f;
    public float distance = 0.5f;
    public bool isHasGroundOnBothSide;

    protected override void Tick()
    {
        var mover = GetComponent<CapsuleMover>();
        if (mover is null) return;
        var physics = Engine.Physics;
        var top = Transform.Position + new Vector3(0f, 0.5f, 0f);
        float sphere = mover.Radius * 0.9f;
        float reach = distance + 0.5f;
        isHasGroundOnBothSide = physics.SphereCast(top + new Vector3(0f, 0f, radius), sphere, -Vector3.UnitY, out _, reach)
            || physics.SphereCast(top - new Vector3(0f, 0f, radius), sphere, -Vector3.UnitY, out _, reach);
        var player = GameManager.Instance?.Player;
        if (player is { input.Y: -1f, isGrounded: true } && player.playerCheckWater is not { isUnderWater: true })
            isHasGroundOnBothSide = false;
    }
}
