// A fire jet that burns and pauses in a fixed rhythm from the moment it is made. It sputters a
// moment before each flame, so the player sees it coming, and roars as it lights when it is in
// view. Its collider is switched with the flame; its tag in the scene says what it does.
using System.Collections;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using RenderCamera = Lightless.Platform.Rendering.Camera;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Lightless.Platform.Sequences;

namespace Lightless.Game.World;

public sealed class FireTrap : Behaviour
{
    public float showTime = 2f;
    public float hideTime = 1.5f;
    public ParticleEmitter?[] fxList = Array.Empty<ParticleEmitter?>();
    /// <summary>Seconds into its rhythm the jet starts at, so jets side by side can take turns.</summary>
    public float phaseOffset;
    /// <summary>The flame column drawn where it burns, shown while it burns.</summary>
    public SceneObject? flameObj;
    /// <summary>Sparks that show over the last <see cref="sputterTime"/> of each pause.</summary>
    public ParticleEmitter? sputterFX;
    public float sputterTime = 0.4f;
    public AudioClip? soundFlame;
    public AudioClip? soundSputter;
    /// <summary>How far from the camera along x the jet is heard; 0 hears it everywhere.</summary>
    public float hearingDistance = 14f;

    Collider? _collider;
    bool _burning;

    /// <summary>Whether the fire burns.</summary>
    public bool IsBurning => _burning;

    protected override void OnCreate()
    {
        _collider = GetComponent<Collider>();
        if (sputterFX is not null) sputterFX.Emitting = false;
        StartSequence(BurnCo());
    }

    public void UpdateJetPackStatus(bool on)
    {
        foreach (var fx in fxList)
            if (fx is not null) fx.Emitting = on;
    }

    IEnumerator BurnCo()
    {
        // the waits are made once: the cycle runs for ever and allocates nothing while it does
        float sputter = Math.Clamp(sputterTime, 0f, hideTime);
        var show = Wait.Seconds(showTime);
        var quiet = Wait.Seconds(hideTime - sputter);
        var warn = Wait.Seconds(sputter);
        float cycle = showTime + hideTime;
        float phase = cycle > 0f ? phaseOffset % cycle : 0f;
        if (phase < 0f) phase += cycle;
        if (phase < showTime)
        {
            Burn(true, sound: false);
            yield return Wait.Seconds(showTime - phase);
        }
        else
        {
            Burn(false, sound: false);
            float left = cycle - phase;
            // the first warning's wait is made before the first one ends, as the level starts
            var firstWarn = Wait.Seconds(MathF.Min(left, sputter));
            if (left > sputter) yield return Wait.Seconds(left - sputter);
            Sputter(true);
            yield return firstWarn;
            Burn(true, sound: true);
            yield return show;
        }
        while (true)
        {
            Burn(false, sound: false);
            yield return quiet;
            Sputter(true);
            yield return warn;
            Burn(true, sound: true);
            yield return show;
        }
    }

    void Burn(bool on, bool sound)
    {
        _burning = on;
        Sputter(false);
        UpdateJetPackStatus(on);
        if (_collider is not null) _collider.Enabled = on;
        flameObj?.SetActive(on);
        if (on && sound && InEarshot()) SoundManager.PlaySfx(soundFlame);
    }

    void Sputter(bool on)
    {
        if (sputterFX is not null) sputterFX.Emitting = on;
        if (on && InEarshot()) SoundManager.PlaySfx(soundSputter);
    }

    bool InEarshot() =>
        hearingDistance <= 0f || RenderCamera.Main is not { } camera
        || MathF.Abs(camera.Transform.Position.X - Transform.Position.X) <= hearingDistance;
}
