// The melee enemy's reactions: noticing the player and the moment it stands before it runs, the end
// of a chase, the strike, the turn at a wall, ledge or patrol end, hits and death, and the probes
// (look-ahead, wall, ledge, ground) they read. The waits are delayed calls of actions made once, so a
// turn or a notice in play allocates nothing.
using System.Numerics;
using Lightless.Game.Combat;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Enemies;

public sealed partial class MeleeEnemy
{
    readonly Action _endChaseDelay, _turnAfterWait, _noAttacking;
    bool _chaseDelayed;

    public MeleeEnemy()
    {
        _endChaseDelay = DelayBeforeChasePlayerEnd;
        _turnAfterWait = ChangeDirectionEnd;
        _noAttacking = NoAttacking;
    }

    /// <summary>A hit uses up one of its hits whatever the damage; the last kills it, the others turn it on the player at once.</summary>
    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        hitsToKill--;
        if (hitsToKill <= 0) Kill();
        else DetectPlayer(0f);
    }

    /// <summary>Starts the chase after standing <paramref name="delayChase"/> seconds.</summary>
    public void DetectPlayer(float delayChase)
    {
        if (isDetectPlayer || isDead) return;
        isDetectPlayer = true;
        SoundManager.PlaySfx(soundDetectPlayer);
        alertMark?.Show();
        DelayBeforeChasePlayer(delayChase);
    }

    // It stands for the delay, then runs.
    void DelayBeforeChasePlayer(float delay)
    {
        isWaiting = true;
        _chaseDelayed = true;
        CancelInvoke(_endChaseDelay);
        Invoke(_endChaseDelay, delay);
    }

    void DelayBeforeChasePlayerEnd()
    {
        _chaseDelayed = false;
        isWaiting = false;
    }

    public void DismissDetectPlayer()
    {
        if (!isDetectPlayer) return;
        isDetectPlayer = false;
        isWaiting = false;
        // the stand timer starts afresh, or an enemy that notices the player again at once would
        // give up again in the next frame, over and over
        countingStanding = 0f;
        _chaseDelayed = false;
        CancelInvoke(_endChaseDelay);
    }

    /// <summary>Strikes when the last strike is long enough ago and the player is within reach ahead.</summary>
    public void CheckAttack()
    {
        if (meleeAttack is null || !meleeAttack.AllowAction()) return;
        if (!meleeAttack.CheckPlayer(isFacingRight)) return;
        meleeAttack.Action();
        anim?.SetTrigger(MeleeHash);
        isAttacking = true;
        CancelInvoke(_noAttacking);
        Invoke(_noAttacking, 2f);
    }

    public void NoAttacking() => isAttacking = false;

    /// <summary>The strike animation's blow, when the animation controller is on this object.</summary>
    public void AnimMeleeAttackStart() => meleeAttack?.Check4Hit();

    public void AnimMeleeAttackEnd() => meleeAttack?.EndCheck4Hit();

    public void Flip()
    {
        if (!isAttacking) horizontalInput = -horizontalInput;
    }

    // The turn: it stands for patrolWaitForNextPoint, waits out a paused or ended game, then turns.
    // Several starts in one frame turn it once.
    void ChangeDirectionCo()
    {
        if (isWaiting) return;
        isWaiting = true;
        Invoke(_turnAfterWait, patrolWaitForNextPoint);
    }

    void ChangeDirectionEnd()
    {
        if (!IsPlaying)
        {
            Invoke(_turnAfterWait, 0f);
            return;
        }
        if (!isAttacking) horizontalInput = -horizontalInput;
        isWaiting = false;
    }

    public void Kill()
    {
        if (isDead) return;
        StopAllSequences();
        CancelInvoke(_endChaseDelay);
        CancelInvoke(_turnAfterWait);
        _chaseDelayed = false;
        isDead = true;
        SoundManager.PlaySfx(soundDie);
        alertMark?.Hide();
        SceneObject.Layer = Engine.Project.LayerIndex(GameLayers.TriggerPlayer);
        // the body stays where it fell and nothing meets it: its mover is switched off rather than
        // swapped for a kinematic body, which would make and join a body at each death
        if (characterController is not null) characterController.Enabled = false;
        characterController = null;
        Engine.Destroy(SceneObject, 5f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag(GameTags.Deadzone)) Kill();
    }

    protected override void OnMoverHit(MoverHit hit)
    {
        hitNormal = hit.Normal;
        dot = Vector3.Dot(Transform.Forward, hitNormal);
        if (hit.SceneObject.CompareTag(GameTags.Deadzone)) Kill();
    }

    bool CastAhead(float distance, LayerMask layers, out RaycastHit hit) =>
        WalkerProbes.CastAhead(characterController!, horizontalInput, distance, layers, out hit);

    bool WallAhead() => CastAhead(1f, layerAsWall, out _);

    bool GroundAhead() => WalkerProbes.GroundAhead(characterController!, isFacingRight, 0.75f);

    void CheckGround() => isGrounded = WalkerProbes.CheckGround(characterController!, layerAsGround, out groundHit);
}
