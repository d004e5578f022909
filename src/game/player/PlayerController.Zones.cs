// The parameter zones' side of the player: the zone's movement values taken or given back, the
// parachute, and leaving a zone. The zone sensor (PlayerOverrideParametersChecker) calls them; the
// wind floor itself is part of the ground motion.
namespace Lightless.Game.Player;

public partial class PlayerController
{
    /// <summary>Takes (or gives back) a zone's movement values and its zone kind; SetupParameter applies them.</summary>
    public void SetOverrideParameter(PlayerParameter _override, bool isUsed, PlayerState _zone)
    {
        overrideZoneParameter = _override;
        useOverrideParameter = isUsed;
        PlayerState = _zone;
    }

    /// <summary>Opens or closes the parachute: in a wind zone it lifts the character rather than letting it sink.</summary>
    public void SetParachute(bool useParachute) => isUsingPatachute = useParachute;

    /// <summary>Back to the ground rules; the parachute closes.</summary>
    public void ExitZoneEvent()
    {
        PlayerState = PlayerState.Ground;
        isUsingPatachute = false;
    }
}
