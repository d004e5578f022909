// What water looks and sounds like around the player: a ripple on the surface now and then while
// in a zone, a stroke sound and a ripple at each stroke of the swim clips, and while diving a
// trickle of bubbles from the child's mouth and the music muffled as heard under water.
using System.Collections;
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;

namespace Lightless.Game.Player;

public partial class PlayerCheckWater
{
    /// <summary>Bubbles rising from the character, given off while diving.</summary>
    public ParticleEmitter? bubbles;
    /// <summary>A gulp of bubbles at the start of each dive.</summary>
    public AudioClip? soundBubbles;

    bool _showingUnderWater;

    /// <summary>Called by the swim clips at each stroke: a stroke sound and a ripple where the character is headed.</summary>
    public void SwimAction()
    {
        if (GameManager.Instance?.Player is not { } player || player.input.X == 0f) return;
        SoundManager.PlaySfx(soundSwim, soundVolume);
        Ripple(player);
    }

    /// <summary>The ripple sequence: every 1.5 to 2 seconds of play a ripple where the character is, while in water.</summary>
    public IEnumerator DoRippleFXCo()
    {
        while (true)
        {
            if (GameManager.Instance is not { CurrentState: GameManager.State.Playing })
            {
                yield return null;
                continue;
            }
            // counted by frames, so the wait allocates nothing
            float until = Engine.Time.ScaledTotal + Engine.Random.Range(1.5f, 2f);
            while (Engine.Time.ScaledTotal < until) yield return null;
            if (isInWaterZone() && GameManager.Instance?.Player is { } player) Ripple(player);
        }
    }

    void Ripple(PlayerController player)
    {
        if (waterRippleFX is null || !currentWaterZone.IsAlive()) return;
        var at = new Vector3(player.Transform.Position.X + player.input.X, currentWaterZone!.Position.Y, 0f);
        var rotation = waterInFX?.Prototype.Transform.Rotation ?? Quaternion.Identity;
        Engine.Pool.Spawn(waterRippleFX, at, rotation);
    }

    // the dive's bubbles and the muffled music and ambience follow the under-water flag, changed only when it does
    void ShowUnderWater(bool under)
    {
        if (under == _showingUnderWater) return;
        _showingUnderWater = under;
        if (under) SoundManager.PlaySfx(soundBubbles, soundVolume);
        if (bubbles is not null) bubbles.Emitting = under;
        SoundManager.MuffleMusic(under);
        SoundManager.MuffleAmbience(under);
    }

    protected override void OnDisabled()
    {
        if (_showingUnderWater)
        {
            SoundManager.MuffleMusic(false);
            SoundManager.MuffleAmbience(false);
        }
        _showingUnderWater = false;
        if (bubbles is not null) bubbles.Emitting = false;
    }
}
