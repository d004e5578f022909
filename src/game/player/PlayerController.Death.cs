// Every way the player's run ends: hazards by tag, falling below the level's kill height, enemies
// underfoot and ahead, hits through the damage interface, being shot, and the finish zone; and the
// contact handlers through which trigger volumes, collisions and the capsule mover's touches reach
// the player.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Platform.Animation;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    static readonly int SurprisedTrigger = Animator.StringToHash("surprised");

    /// <summary>A hit kills the player; a flower monster swallows the body.</summary>
    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint) =>
        Die(instigator.GetComponent<EnemyFlowerMonster>() is not null);

    public void HitAndDie()
    {
        if (isDead) return;
        SoundManager.PlaySfx(soundHit);
        Die(false);
    }

    public void Die(bool disappear)
    {
        if (isDead) return;
        if (IsHoldingRope) LetGoOfRope();
        SoundManager.PlaySfx(soundDie);
        isDead = true;
        velocity = Vector2.Zero;
        allowUnderSwimming = false;
        allowCheckWall = true;
        firstContactWall = true;
        isRunning = false;
        forceStandingRemain = 0f;
        if (anim is not null) anim.ApplyRootMotion = true;
        isHangingTopPipe = false;
        if (isJetpackActived) DropJetpack();
        GameManager.Instance?.TriggerGameOver();
        if (disappear) SceneObject.SetActive(false);
    }

    /// <summary>Shot or caught: the run ends in game over, but the body is not flagged dead.</summary>
    public void GetShoot()
    {
        isPlaying = false;
        anim?.SetTrigger(SurprisedTrigger);
        GameManager.Instance?.TriggerGameOver();
    }

    public void Victory()
    {
        isRunning = false;
        isPlaying = false;
        GameManager.Instance?.FinishLevel();
        if (isUsingJetpack) StopJetpack();
    }

    /// <summary>Falling below the level's kill height ends the run as a deadzone does.</summary>
    void CheckKillHeight()
    {
        if (!isPlaying || isDead || GameManager.Instance?.ActiveLevel is not { } level || !level.IsAlive()) return;
        if (Transform.Position.Y < level.KillHeight) Die(false);
    }

    // A body out of the game (dead, caught or done) that has fallen out of the level is held at the
    // kill height rather than falling for ever.
    void StopAtKillHeight()
    {
        if (GameManager.Instance?.ActiveLevel is not { } level || !level.IsAlive()) return;
        float floor = level.KillHeight;
        var p = Transform.Position;
        if (p.Y >= floor) return;
        Transform.Position = new Vector3(p.X, floor, p.Z);
        if (velocity.Y < 0f) velocity.Y = 0f;
    }

    /// <summary>On landing: landing on a guard kills the player.</summary>
    public void CheckEnemy()
    {
        if (groundHit.SceneObject?.GetComponent<SimpleEnemy>() is not null) HitAndDie();
    }

    /// <summary>Running into anything on the enemy layer kills the player.</summary>
    public void CheckEnemyAHead()
    {
        var origin = Transform.Position + new Vector3(0f, characterController.Height / 2f, 0f);
        var enemies = LayerMask.FromLayer(Engine.Project.LayerIndex(GameLayers.Enemy));
        if (Engine.Physics.SphereCast(origin, characterController.Radius, new Vector3(FacingSign, 0f, 0f), out _, 0.1f, enemies))
            HitAndDie();
    }

    /// <summary>A block bumped from below takes a hit; anything else bumped is only a ceiling.</summary>
    public void CheckBlockBrick(SceneObject obj) => obj.GetComponent<Block>()?.BoxHit();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isPlaying || isDead) return;
        var obj = other.SceneObject;
        obj.GetComponent<TriggerEvent>()?.OnContactPlayer();
        if (obj.CompareTag(GameTags.Finish)) Victory();
        else if (obj.CompareTag(GameTags.Deadzone)) Die(false);
        if (obj.CompareTag(GameTags.Checkpoint)) SetCheckPoint(obj.Transform.Position);
        if (obj.CompareTag(GameTags.TurnAround)) Flip();
        if (obj.GetComponent<JumpZoneObj>() is { } zone && isPlaying && !isDead) EnterJumpZone(zone);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.GetComponent<JumpZoneObj>() is { } zone) LeaveJumpZone(zone);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag(GameTags.Deadzone)) HitAndDie();
    }

    protected override void OnMoverHit(MoverHit hit)
    {
        if (isDead) return;
        moveDirection = hit.MoveDirection;
        hit.SceneObject.GetComponent<TriggerEvent>()?.OnContactPlayer();
        // moving straight up into something: the rise stops and a block above is bumped
        if (velocity.Y > 1f && hit.MoveDirection.Y == 1f)
        {
            velocity.Y = 0f;
            CheckBlockBrick(hit.SceneObject);
        }
    }
}
