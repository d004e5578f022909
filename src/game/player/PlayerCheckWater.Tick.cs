// The water sensor's tick: the water zone under the character's origin (a splash when it falls in
// fast), and the air: counted down while diving, the player drowning when it runs out, full again
// the moment the character is not under water.
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Player;

public partial class PlayerCheckWater
{
    // falling in faster than this splashes; walking in does not
    const float SplashSpeed = 5f;
    const float ProbeRadius = 0.1f;

    // room made with the sensor, so the first water a fresh player meets costs nothing in play
    readonly List<Collider> _zones = new(4);

    protected override void OnStart()
    {
        oxygenRemainTime = oxygenDrainTimeOut;
        StartSequence(DoRippleFXCo());
    }

    protected override void Tick()
    {
        if (GameManager.Instance is not { } game || game.Player is not { } player) return;
        var pos = player.Transform.Position;
        if (Engine.Physics.OverlapSphere(pos, ProbeRadius, _zones, layerAsWater) > 0)
        {
            var zone = _zones[0].SceneObject.Transform;
            if (!currentWaterZone.IsAlive() && player.velocity.Y < -SplashSpeed)
            {
                SoundManager.PlaySfx(soundJumpIn, soundVolume);
                if (waterInFX is not null)
                    Engine.Pool.Spawn(waterInFX, new(pos.X, zone.Position.Y, 0f), waterInFX.Prototype.Transform.Rotation);
            }
            currentWaterZone = zone;
        }
        else
        {
            currentWaterZone = null;
            // swum out of the side of a zone: a dive cannot go on in the air
            if (isUnderWater)
            {
                isUnderWater = false;
                player.allowUnderSwimming = false;
            }
        }
        _zones.Clear();

        if (!player.isDead && isUnderWater)
        {
            // the air holds while the game is not being played (paused, finished, over)
            if (player.isPlaying && game.CurrentState == GameManager.State.Playing)
            {
                oxygenRemainTime = MathF.Max(0f, oxygenRemainTime - Engine.Time.DeltaTime);
                if (oxygenRemainTime == 0f) player.Die(false);
            }
        }
        else oxygenRemainTime = oxygenDrainTimeOut;
        ShowUnderWater(isUnderWater);
    }
}
