// The player's gun: whether the player owns it and shows it, the bullets it holds and the rate of
// shots. A shot is instant: a bullet is spent when the button is pressed, and the ray along the
// facing is cast when the shooting animation reaches its shot; sparks fly where it meets something.
using System.Collections;
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;

namespace Lightless.Game.Combat;

public partial class RangeAttack : Behaviour
{
    const float Range = 100f;

    public bool weaponAvailable;
    public Transform? FirePoint;
    public float fireRate = 1f;
    public ObjectTemplate? muzzleTracerFX;
    public ObjectTemplate? muzzleFX;
    int normalDamage = 30;
    public int bullets = 3;
    public int bulletRemains;
    bool isFacingRight;
    float nextFire;
    public AudioClip? soundAttack;
    public LayerMask targetLayer;
    public float standingTimeWhenSneaking = 0.3f;
    public SceneObject? gunHolder;
    /// <summary>Sparks where the shot's ray meets something, with their sound.</summary>
    public ObjectTemplate? impactFX;
    public AudioClip? soundImpact;

    protected override void OnEnabled() => ShowWeapon(false);

    public bool isWeaponShowing() => gunHolder is { ActiveInHierarchy: true };

    /// <summary>An unowned gun is always hidden.</summary>
    public void ShowWeapon(bool show) => gunHolder?.SetActive(show && weaponAvailable);

    /// <summary>A gun picked up loads its bullets; a gun carried over a respawn keeps its count.</summary>
    public void SetWeaponAvailable(bool fromItem)
    {
        if (fromItem) bulletRemains = bullets;
        weaponAvailable = true;
        ShowWeapon(true);
    }

    /// <summary>Spends a bullet when one is left and the last shot is long enough ago; true when a shot started.</summary>
    public bool Fire(bool _isFacingRight)
    {
        // bullets imply the gun
        if (bulletRemains <= 0) return false;
        float now = Engine.Time.GameTime;
        if (!(now > nextFire)) return false;
        if (!isWeaponShowing()) ShowWeapon(true);
        isFacingRight = _isFacingRight;
        bulletRemains--;
        nextFire = now + fireRate;
        return true;
    }

    /// <summary>Called by the shooting animation when the shot leaves the gun.</summary>
    public void AnimShoot() => StartSequence(FireCo());

    public IEnumerator FireCo()
    {
        yield return null;
        SoundManager.PlaySfx(soundAttack);
        if (FirePoint is null) yield break;
        var muzzle = FirePoint.Position;
        var origin = new Vector3(muzzle.X, muzzle.Y, 0f);
        var direction = new Vector3(isFacingRight ? 1f : -1f, 0f, 0f);
        bool hitSomething = Engine.Physics.Raycast(origin, direction, out var hit, Range, targetLayer);
        SpawnAlong(muzzleTracerFX, origin, direction);
        SpawnAlong(muzzleFX, origin, direction);
        if (!hitSomething) yield break;
        if (impactFX is not null) Engine.Pool.Spawn(impactFX, hit.Point, Quaternion.Identity);
        SoundManager.PlaySfx(soundImpact);
        if (hit.SceneObject?.GetComponent<ICanTakeDamage>() is { } target)
            target.TakeDamage(normalDamage, Vector2.Zero, SceneObject, hit.Point);
    }

    // An effect at the muzzle from the spawn pool, turned so that its right axis points along the shot.
    void SpawnAlong(ObjectTemplate? template, Vector3 origin, Vector3 direction)
    {
        if (template is null) return;
        var effect = Engine.Pool.Spawn(template, origin, template.Prototype.Transform.Rotation);
        var right = effect.Transform.Right;
        effect.Transform.Rotation = Mathx.FromToRotation(right, direction) * effect.Transform.Rotation;
    }
}
