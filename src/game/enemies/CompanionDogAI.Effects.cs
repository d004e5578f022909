// What the dog sounds and looks like beyond its animation: paws as it trots, a soft bark when the
// player is far ahead, a whine as it vanishes at a teleport point, and the vanish and appear effects.
// Each effect is one copy made at its first use and shown again each time after, so a teleport
// allocates nothing once both have been seen.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;

namespace Lightless.Game.Enemies;

public sealed partial class CompanionDogAI
{
    public AudioClip? soundPaw;
    public float soundPawVolume = 0.35f;
    /// <summary>Distance covered between two paw sounds.</summary>
    public float pawStride = 0.55f;
    public AudioClip? soundBark;
    public float soundBarkVolume = 0.5f;
    /// <summary>Path distance to the player beyond which the dog barks.</summary>
    public float barkDistance = 9f;
    /// <summary>Least time between two barks.</summary>
    public float barkInterval = 6f;
    public AudioClip? soundWhine;
    public float soundWhineVolume = 0.5f;

    SceneObject? _vanishEffect, _appearEffect;
    float _pawDistance, _barkWait;

    void Sounds(float speed)
    {
        float dt = Engine.Time.DeltaTime;
        _pawDistance += speed * dt;
        if (_pawDistance >= pawStride)
        {
            _pawDistance = 0f;
            SoundManager.PlaySfx(soundPaw, soundPawVolume);
        }
        if (_barkWait > 0f) _barkWait -= dt;
        else if (agent is not null && FarFromPlayer())
        {
            _barkWait = barkInterval;
            SoundManager.PlaySfx(soundBark, soundBarkVolume);
        }
    }

    // Far along the path, or out of its reach and far in a straight line.
    bool FarFromPlayer()
    {
        if (agent!.Status == Platform.Navigation.NavPathStatus.Complete) return agent.RemainingDistance > barkDistance;
        return Vector3.Distance(Transform.Position, playerTarget!.Position) > barkDistance;
    }

    void Spawn(ObjectTemplate? template, ref SceneObject? effect, Vector3 at)
    {
        if (template is null) return;
        var rotation = template.Prototype.Transform.LocalRotation;
        if (!effect.IsAlive()) effect = Engine.InstantiateInactive(template.Prototype, at, rotation);
        else
        {
            effect!.SetActive(false);
            effect.Transform.Position = at;
        }
        effect!.SetActive(true);
    }

    // The dog's look is hidden while it is away; its body and behaviours stay.
    void Vanish(bool away)
    {
        if (away) SoundManager.PlaySfx(soundWhine, soundWhineVolume);
        if (animator is not null && animator.SceneObject != SceneObject) animator.SceneObject.SetActive(!away);
    }
}
