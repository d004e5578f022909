// The player's water sensor: the water zone the character is in, how deep it is, the oxygen left
// under water and the splash and swim effects. The fields and the queries on the zone are here;
// the tick that finds the zone and counts the air is in PlayerCheckWater.Tick.cs, the splashes,
// ripples, strokes, bubbles and the muffled music in PlayerCheckWater.Effects.cs.
using System.Numerics;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;

namespace Lightless.Game.Player;

public partial class PlayerCheckWater : Behaviour
{
    [Transient] public Transform? currentWaterZone;
    public LayerMask layerAsWater;
    public ObjectTemplate? waterInFX;
    public ObjectTemplate? waterRippleFX;
    public AudioClip? soundJumpIn;
    public AudioClip? soundSwim;
    public float soundVolume = 0.35f;
    public float offsetPlayerWithSurfaceSwimming = -1.5f;
    public float lowSpeedPercent = 0.5f;
    public float lowSpeedHeight = 1f;
    public bool isUnderWater;
    public float drivingSpeed = 2f;
    public float oxygenDrainTimeOut = 5f;
    public float oxygenRemainTime;

    public bool isInWaterZone() => currentWaterZone.IsAlive();

    /// <summary>Deep enough for wading to slow the character.</summary>
    public bool isActiveLowSpeed(Vector3 playerPosition) => lowSpeedHeight <= Depth(playerPosition);

    /// <summary>Deep enough to float rather than wade.</summary>
    public bool isSwimming(Vector3 playerPosition) =>
        isInWaterZone() && Depth(playerPosition) >= MathF.Abs(offsetPlayerWithSurfaceSwimming) - 0.1f;

    float Depth(Vector3 playerPosition) => currentWaterZone.IsAlive() ? MathF.Abs(playerPosition.Y - currentWaterZone!.Position.Y) : 0f;
}
