// The player's bat: whether the player owns it and shows it, the rate of swings, and the hit check
// that falls on the moment the blow lands in the swing animation. The player decides when a swing
// is allowed by its state; the bat decides whether a swing happens and what it hits.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Scenes;

namespace Lightless.Game.Combat;

public partial class MeleeAttack : Behaviour
{
    public bool weaponAvailable;
    public LayerMask CollisionMask;
    public bool multiDamage;
    public int damageToGive = 10;
    public Transform? MeleePoint;
    public float areaSize = 0.2f;
    public float attackRate = 0.2f;
    public float attackAfterTime = 0.15f;
    public float standingTime = 1f;
    public ObjectTemplate? hitFX;
    public AudioClip? meleeAttackSound;
    public AudioClip? hitSound;
    float nextAttack;
    public SceneObject? meleeHolder;

    readonly List<Collider> _hits = new();
    readonly Action _checkTarget;

    public MeleeAttack() => _checkTarget = CheckTarget;

    protected override void OnEnabled() => ShowWeapon(false);

    public bool isWeaponShowing() => meleeHolder is { ActiveInHierarchy: true };

    /// <summary>An unowned bat is always hidden.</summary>
    public void ShowWeapon(bool show) => meleeHolder?.SetActive(show && weaponAvailable);

    public void SetWeaponAvailable()
    {
        weaponAvailable = true;
        ShowWeapon(true);
    }

    /// <summary>Starts a swing when the bat is owned and the last swing is long enough ago; true when it started.</summary>
    public bool Attack()
    {
        if (!weaponAvailable) return false;
        float now = Engine.Time.GameTime;
        if (!(now > nextAttack)) return false;
        if (!isWeaponShowing()) ShowWeapon(true);
        nextAttack = now + attackRate;
        CheckTargetCo(attackAfterTime);
        SoundManager.PlaySfx(meleeAttackSound);
        return true;
    }

    /// <summary>
    /// The hit check of one swing, <paramref name="delay"/> seconds from now. A delayed call of an
    /// action made once, not a sequence, so a swing in play allocates nothing; swings that overlap
    /// each have their own call, and a player switched off or gone takes its pending checks along.
    /// </summary>
    public void CheckTargetCo(float delay) => Invoke(_checkTarget, delay);

    protected override void OnDisabled() => CancelInvoke(_checkTarget);

    void CheckTarget()
    {
        if (GameManager.Instance is { CurrentState: GameManager.State.GameOver }) return;
        if (MeleePoint is null) return;
        var center = MeleePoint.Position;
        if (Engine.Physics.OverlapSphere(center, areaSize, _hits, CollisionMask) == 0) return;
        for (int i = 0; i < _hits.Count; i++)
        {
            var target = _hits[i].SceneObject.GetComponent<ICanTakeDamage>();
            if (target is null) continue;
            target.TakeDamage(damageToGive, Vector2.Zero, SceneObject, center);
            if (!multiDamage) break;
        }
        if (hitFX is not null) Engine.Pool.Spawn(hitFX, center, hitFX.Prototype.Transform.Rotation);
        SoundManager.PlaySfx(hitSound);
    }
}
