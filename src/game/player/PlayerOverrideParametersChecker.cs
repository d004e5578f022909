// The player's sensor for parameter zones, which change the zone kind, the movement values and a
// sideways push. Each tick it looks for the zone volume at the character's chest: entering or
// switching into a zone applies it, leaving into open space puts the player's own values back.
// A direct switch keeps what the first zone set unless the second sets its own.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Player;

public partial class PlayerOverrideParametersChecker : Behaviour
{
    public LayerMask layerZoneCheck;
    public bool useOverrideAcc;
    public float accGrounedOverride;
    public float velocityDevide = 1f;
    [Transient] public OverrideParameterZone? currentZone;

    // kept with the sensor, so the overlap each tick allocates nothing
    readonly List<Collider> found = new();

    protected override void Tick()
    {
        if (GameManager.Instance?.Player is not { } player || player.characterController is not { } mover) return;
        var center = Transform.Position + Vector3.UnitY;
        if (Engine.Physics.OverlapSphere(center, mover.Radius, found, layerZoneCheck) > 0)
        {
            if (found[0].SceneObject.GetComponent<OverrideParameterZone>() is { } zone && zone != currentZone) Enter(player, zone);
        }
        else if (currentZone is not null) Leave(player);
    }

    void Enter(PlayerController player, OverrideParameterZone zone)
    {
        currentZone = zone;
        player.PlayerState = zone.zone;
        // kept with the zone data for the player too; no motion rule reads them
        useOverrideAcc = zone.isOverrideAcceleration;
        accGrounedOverride = zone.overrideAcc;
        player.accGrounedOverride = zone.isOverrideAcceleration ? zone.overrideAcc : 0f;
        if (zone.isOverridParameter)
        {
            player.SetOverrideParameter(zone.overrideParameter, true, zone.zone);
            player.SetupParameter();
        }
        if (zone.isUseAddForce) player.extraForceSpeed = zone.forceMoveSpeed;
    }

    // A zone destroyed while the player is in it is still undone from its last values, so the
    // player is never left in a wind or a push that is gone.
    void Leave(PlayerController player)
    {
        var zone = currentZone!;
        currentZone = null;
        useOverrideAcc = false;
        player.accGrounedOverride = 0f;
        player.ExitZoneEvent();
        if (zone.isOverridParameter)
        {
            player.SetOverrideParameter(zone.overrideParameter, false, PlayerState.Ground);
            player.SetupParameter();
        }
        if (zone.isUseAddForce) player.extraForceSpeed = 0f;
    }
}
