// The shooting guard: walks its patrol like the melee enemy but never chases. When the player stands
// in front of it within checkDistance and nothing stands between them, it stops and fires one
// instant shot drawn as a line, and the run ends. A single hit of any weapon kills it, and the
// player dies landing on one. This file holds the data, the walk and the death; the sight and the
// shot are in SimpleEnemy.Shoot.cs.
using System.Numerics;
using Lightless.Game.Combat;
using Lightless.Game.GameFlow;
using Lightless.Platform.Animation;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;

namespace Lightless.Game.Enemies;

public sealed partial class SimpleEnemy : Behaviour, ICanTakeDamage, IEnemySight
{
    static readonly int SpeedHash = Animator.StringToHash("speed");
    static readonly int IsDeadHash = Animator.StringToHash("isDead");
    static readonly int ShootHash = Animator.StringToHash("shoot");

    public Animator? anim;
    public float moveSpeed = 2f;
    public float gravity = -9.8f;
    public int horizontalInput = -1;
    public LayerMask layerAsGround;
    public LayerMask layerAsWall;
    public AudioClip? soundDie;
    public bool isGrounded;
    CapsuleMover? characterController;
    public Vector2 velocity;
    bool isDead;
    public bool allowCheckGroundAhead;
    public bool usePatrol;
    public float patrolWaitForNextPoint = 2f;
    public float limitLocalLeft = -2f;
    public float limitLocalRight = 2f;
    public float limitLeft;
    public float limitRight;
    public bool allowFireBullet;
    public float fireRate = 3f;
    public float checkDistance = 8f;
    public Transform? firePosition;
    public LayerMask layerAsTarget;
    public AudioClip? soundShoot;
    float lastShoot = -999f;
    public bool isAttacking;
    public LineRenderer? gunLineRenderer;
    public SceneObject? muzzleFX;
    public bool isDetectPlayer;
    bool isWaiting;
    RaycastHit groundHit;
    bool _started;

    /// <summary>The mark that pops up over its head when the player comes into its sight.</summary>
    public AlertMark? alertMark;

    readonly Action _turnAfterWait;

    public SimpleEnemy() => _turnAfterWait = ChangeDirectionEnd;

    public bool isFacingRight => Transform.Forward.X > 0.5f;

    public bool IsDead => isDead;

    /// <summary>Standing for a turn.</summary>
    public bool IsWaiting => isWaiting;

    public bool IsLooking => !isDead && allowFireBullet;
    // the look-ahead sweeps its capsule, so it meets the player up to a body's radius past checkDistance
    public float SightReach => checkDistance + (characterController?.Radius ?? 0f);
    public int SightDirection => horizontalInput <= 0 ? -1 : 1;

    protected override void OnStart()
    {
        anim ??= GetComponent<Animator>();
        // faced the way it walks before its first look, so its muzzle and eyes are where they will be
        Transform.Forward = new Vector3(horizontalInput, 0f, 0f);
        characterController = GetComponent<CapsuleMover>();
        limitLocalLeft = Math.Clamp(limitLocalLeft, -10f, -1f);
        limitLocalRight = Math.Clamp(limitLocalRight, 1f, 10f);
        float x = Transform.Position.X;
        limitLeft = x + limitLocalLeft;
        limitRight = x + limitLocalRight;
        muzzleFX?.SetActive(false);
        if (gunLineRenderer is not null)
        {
            if (gunLineRenderer.PositionCount < 2) gunLineRenderer.PositionCount = 2;
            gunLineRenderer.Enabled = false;
        }
        isWaiting = false;
        // last: its first step may shoot at once, with the line and the flash made ready
        if (allowFireBullet) StartSequence(CheckAndShootTarget());
        _started = true;
    }

    // Switching the object off ends its sequences: a guard switched on again looks again.
    protected override void OnEnabled()
    {
        if (_started && !isDead && allowFireBullet) StartSequence(CheckAndShootTarget());
    }

    /// <summary>Any hit kills it, whatever the damage.</summary>
    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint) => Kill();

    public void Flip() => horizontalInput = -horizontalInput;

    protected override void Tick()
    {
        if (isDead || characterController is null)
        {
            SetAnimation();
            return;
        }
        Transform.Forward = new Vector3(horizontalInput, 0f, 0f);
        velocity.X = isDetectPlayer || !IsPlaying ? 0f : moveSpeed * horizontalInput;
        CheckGround();
        if (isGrounded && velocity.Y < 0f) velocity.Y = 0f;
        else velocity.Y += gravity * Engine.Time.DeltaTime;
        if (isWaiting) velocity.X = 0f;
        var motion = WalkerProbes.Motion(velocity, isGrounded, groundHit);
        characterController.Move(new Vector3(motion.X, motion.Y, 0f) * Engine.Time.DeltaTime);
        SetAnimation();
        if (isWaiting) return;
        if (WallAhead()) ChangeDirectionCo();
        else if (usePatrol && ((horizontalInput < 0 && Transform.Position.X < limitLeft) || (horizontalInput > 0 && Transform.Position.X > limitRight)))
            ChangeDirectionCo();
        if (allowCheckGroundAhead && !GroundAhead()) ChangeDirectionCo();
    }

    void SetAnimation()
    {
        if (anim is null) return;
        anim.SetFloat(SpeedHash, MathF.Abs(velocity.X));
        anim.SetBool(IsDeadHash, isDead);
    }

    // The turn: it stands for patrolWaitForNextPoint, waits out a paused or ended game, then turns.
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
        isWaiting = false;
        horizontalInput = -horizontalInput;
    }

    public void Kill()
    {
        if (isDead) return;
        StopAllSequences();
        CancelInvoke(_turnAfterWait);
        isDead = true;
        SoundManager.PlaySfx(soundDie);
        alertMark?.Hide();
        if (gunLineRenderer is not null) gunLineRenderer.Enabled = false;
        muzzleFX?.SetActive(false);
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
        if (hit.SceneObject.CompareTag(GameTags.Deadzone)) Kill();
    }

    bool WallAhead() => WalkerProbes.CastAhead(characterController!, horizontalInput, 1f, layerAsWall, out _);

    bool GroundAhead() => WalkerProbes.GroundAhead(characterController!, isFacingRight, 1f);

    void CheckGround() => isGrounded = WalkerProbes.CheckGround(characterController!, layerAsGround, out groundHit);

    static bool IsPlaying => GameManager.Instance is { CurrentState: GameManager.State.Playing };
}
