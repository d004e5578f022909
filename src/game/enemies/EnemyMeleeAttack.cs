// The melee enemy's strike: how often it may strike, the short reach check ahead that starts one,
// and the hit check that the strike animation calls when the blow lands. Every damageable collider
// in the blow's sphere is hit; the reach check alone deals no damage.
using System.Numerics;
using Lightless.Game.Combat;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Enemies;

public sealed class EnemyMeleeAttack : Behaviour
{
    public LayerMask targetPlayer;
    public Transform? checkPoint;
    public Transform? meleePoint;
    public float detectDistance = 1f;
    public float meleeRate = 1f;
    float lastShoot;
    public bool isAttacking { get; set; }
    public SceneObject? MeleeObj;
    public float meleeAttackZone = 0.7f;
    public float meleeAttackCheckPlayer = 0.1f;
    public int meleeDamage = 20;
    public AudioClip?[] soundAttacks = Array.Empty<AudioClip?>();

    readonly List<Collider> _hits = new();
    readonly Action _endAttack;

    public EnemyMeleeAttack() => _endAttack = EndAttack;

    public bool AllowAction() => Engine.Time.GameTime - lastShoot > meleeRate;

    /// <summary>Whether the player stands within reach ahead: a thin capsule at waist height swept over detectDistance.</summary>
    public bool CheckPlayer(bool isFacingRight)
    {
        var position = Transform.Position;
        var direction = new Vector3(isFacingRight ? 1f : -1f, 0f, 0f);
        return Engine.Physics.CapsuleCast(position + Vector3.UnitY * 0.5f, position + Vector3.UnitY * 0.75f, 0.25f,
            direction, out var hit, detectDistance, targetPlayer) && hit.Collider is not null;
    }

    public void Action() => lastShoot = Engine.Time.GameTime;

    public void EndAttack() => isAttacking = false;

    /// <summary>The blow lands: everything damageable in the sphere at the melee point is hit.</summary>
    public void Check4Hit()
    {
        var center = meleePoint?.Position ?? Transform.Position;
        Engine.Physics.OverlapSphere(center, meleeAttackZone, _hits, targetPlayer);
        for (int i = 0; i < _hits.Count; i++)
        {
            var target = _hits[i].SceneObject;
            target.GetComponent<ICanTakeDamage>()?.TakeDamage(meleeDamage, Vector2.Zero, SceneObject, target.Transform.Position);
        }
        if (soundAttacks.Length > 0) SoundManager.PlaySfx(soundAttacks);
    }

    public void EndCheck4Hit()
    {
        CancelInvoke();
        Invoke(_endAttack, 1f);
    }
}
