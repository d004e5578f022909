// What the dog sounds and looks like beyond its animation: paws as it trots (splashing in water),
// a soft bark when the player is far ahead, a whine as it vanishes at a teleport point, and the
// vanish and appear effects.
// Each effect is one copy made with the dog, shown again at every teleport and switched off by the
// dog after effectTime, so a teleport makes no objects and starts no sequences.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Scenes;

namespace Lightless.Game.Enemies;

public sealed partial class CompanionDogAI
{
    public AudioClip? soundPaw;
    public float soundPawVolume = 0.35f;
    /// <summary>Distance covered between two paw sounds.</summary>
    public float pawStride = 0.55f;
    /// <summary>The paw heard instead while the dog's feet are in a water volume on these layers.</summary>
    public AudioClip? soundPawWading;
    public LayerMask layerAsWater;
    public AudioClip? soundBark;
    public float soundBarkVolume = 0.5f;
    /// <summary>Path distance to the player beyond which the dog barks.</summary>
    public float barkDistance = 9f;
    /// <summary>Least time between two barks.</summary>
    public float barkInterval = 6f;
    public AudioClip? soundWhine;
    public float soundWhineVolume = 0.5f;

    /// <summary>How long a vanish or appear effect shows.</summary>
    public float effectTime = 1.2f;

    SceneObject? _vanishEffect, _appearEffect;
    float _pawDistance, _barkWait, _vanishShown, _appearShown;
    Vector3 _lookScale = Vector3.One;

    void EffectsStep()
    {
        float dt = Engine.Time.DeltaTime;
        Hide(_vanishEffect, ref _vanishShown, dt);
        Hide(_appearEffect, ref _appearShown, dt);
    }

    void Hide(SceneObject? effect, ref float shown, float dt)
    {
        if (shown <= 0f) return;
        shown -= dt;
        if (shown <= 0f && effect.IsAlive()) effect!.SetActive(false);
    }

    void Sounds(float speed)
    {
        float dt = Engine.Time.DeltaTime;
        _pawDistance += speed * dt;
        if (_pawDistance >= pawStride)
        {
            _pawDistance = 0f;
            SoundManager.PlaySfx(PawsInWater() ? soundPawWading ?? soundPaw : soundPaw, soundPawVolume);
        }
        if (_barkWait > 0f) _barkWait -= dt;
        else if (agent is not null && FarFromPlayer())
        {
            _barkWait = barkInterval;
            SoundManager.PlaySfx(soundBark, soundBarkVolume);
        }
    }

    // asked only at a paw, so the dog's trot costs no query between steps
    bool PawsInWater()
    {
        bool wet = Engine.Physics.OverlapSphere(Transform.Position, 0.1f, _water, layerAsWater) > 0;
        _water.Clear();
        return wet;
    }

    // room made with the dog, so the first water it meets costs nothing in play
    readonly List<Collider> _water = new(2);

    // Far along the path, or out of its reach and far in a straight line.
    bool FarFromPlayer()
    {
        if (agent!.Status == Platform.Navigation.NavPathStatus.Complete) return agent.RemainingDistance > barkDistance;
        return Vector3.Distance(Transform.Position, playerTarget!.Position) > barkDistance;
    }

    void MakeEffects()
    {
        Prepare(pointA_vfx, ref _vanishEffect);
        Prepare(pointB_vfx, ref _appearEffect);
    }

    void Prepare(ObjectTemplate? template, ref SceneObject? effect)
    {
        if (template is null || effect.IsAlive()) return;
        effect = Engine.InstantiateInactive(template.Prototype, Transform.Position, template.Prototype.Transform.LocalRotation);
    }

    // Shown again from the start at the point; made again if it was destroyed.
    void Spawn(ObjectTemplate? template, ref SceneObject? effect, Vector3 at)
    {
        if (template is null) return;
        Prepare(template, ref effect);
        effect!.SetActive(false);
        effect.Transform.Position = at;
        effect.SetActive(true);
        if (effect == _vanishEffect) _vanishShown = effectTime;
        else _appearShown = effectTime;
    }

    // The dog's look shrinks to nothing while it is away (switching it off and on would restart its
    // animation and allocate); its body and behaviours stay.
    void Vanish(bool away)
    {
        if (away) SoundManager.PlaySfx(soundWhine, soundWhineVolume);
        if (animator is null || animator.SceneObject == SceneObject) return;
        var look = animator.Transform;
        if (away)
        {
            _lookScale = look.LocalScale;
            look.LocalScale = Vector3.Zero;
        }
        else look.LocalScale = _lookScale;
    }
}
