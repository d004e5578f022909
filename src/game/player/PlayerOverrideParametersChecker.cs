// The player's sensor for parameter zones, which change the zone kind, the movement values and a
// sideways push. It reports nothing until parameter zones come; the wind rule reads its zone.
using Lightless.Platform.Core;

namespace Lightless.Game.Player;

public partial class PlayerOverrideParametersChecker : Behaviour
{
    public LayerMask layerZoneCheck;
    public bool useOverrideAcc;
    public float accGrounedOverride;
    public float velocityDevide = 1f;
    [Transient] public OverrideParameterZone? currentZone;
}
