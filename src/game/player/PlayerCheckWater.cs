using Lightless.Platform.Core;

namespace Lightless.Game.Player;

/// <summary>The player's water sensor: wading, swimming, diving and the air left under water.</summary>
public partial class PlayerCheckWater : Behaviour
{
    public bool isUnderWater;
    public float oxygenDrainTimeOut = 5f;
    public float oxygenRemainTime;
}
