// The melee enemy: a walking brute that patrols a stretch of ground, notices the player standing in
// front of it, stands a moment, then runs at it and strikes when it is within arm's reach. It moves
// its own capsule mover with gravity, turns at walls, ledges and the ends of its patrol, gives up the
// chase when the player gets far away or it has stood too long, and dies after its hits are used up.
// The strike itself is EnemyMeleeAttack's, timed by the strike animation. This file holds the data
// and the frame step; MeleeEnemy.Chase.cs the notice, the chase, the strike, the turn and the death.
using System.Collections;
using System.Numerics;
using Lightless.Game.Combat;
using Lightless.Game.GameFlow;
using Lightless.Platform.Animation;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Enemies;

public sealed partial class MeleeEnemy : Behaviour, ICanTakeDamage, IEnemySight
{
    static readonly int SpeedHash = Animator.StringToHash("speed");
    static readonly int IsDeadHash = Animator.StringToHash("isDead");
    static readonly int IsRunningHash = Animator.StringToHash("isRunning");
    static readonly int MeleeHash = Animator.StringToHash("melee");

    public int hitsToKill = 1;
    public Animator? anim;
    public float moveSpeed = 2f;
    public float runSpeed = 4f;
    public float gravity = -9.8f;
    public int horizontalInput = -1;
    public LayerMask layerAsGround;
    public LayerMask layerAsWall;
    public AudioClip? soundDie;
    public AudioClip? soundDetectPlayer;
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
    public float dismissPlayerDistance = 10f;
    public float dismissPlayerWhenStandSecond = 5f;
    public float checkDistance = 8f;
    public LayerMask layerAsTarget;
    public bool isAttacking;
    public bool isDetectPlayer;
    bool isWaiting;
    public float countingStanding;
    EnemyMeleeAttack? meleeAttack;
    Vector3 hitNormal;
    public float dot;
    RaycastHit groundHit;
    bool _started;

    /// <summary>The mark that pops up over its head when it notices the player.</summary>
    public AlertMark? alertMark;

    public bool isFacingRight => Transform.Forward.X > 0.5f;

    /// <summary>Standing still: a turn's pause, the moment before a chase, or a wall or ledge ahead while chasing.</summary>
    public bool IsWaiting => isWaiting;

    public bool IsDead => isDead;

    /// <summary>The strike component on the same object.</summary>
    public EnemyMeleeAttack? MeleeAttack => meleeAttack;

    public bool IsLooking => !isDead && !isDetectPlayer;
    // the look-ahead sweeps its capsule, so it meets the player up to a body's radius past checkDistance
    public float SightReach => checkDistance + (characterController?.Radius ?? 0f);
    public int SightDirection => horizontalInput <= 0 ? -1 : 1;

    protected override void OnStart()
    {
        anim ??= GetComponent<Animator>();
        // faced the way it walks before its first look, so its muzzle and eyes are where they will be
        Transform.Forward = new Vector3(horizontalInput, 0f, 0f);
        characterController = GetComponent<CapsuleMover>();
        meleeAttack = GetComponent<EnemyMeleeAttack>();
        limitLocalLeft = Math.Clamp(limitLocalLeft, -10f, -1f);
        limitLocalRight = Math.Clamp(limitLocalRight, 1f, 10f);
        StartSequence(CheckTargetCo());
        _started = true;
        float x = Transform.Position.X;
        limitLeft = x + limitLocalLeft;
        limitRight = x + limitLocalRight;
        isWaiting = false;
        if (!usePatrol) moveSpeed = 0f;
    }

    // Switching the object off ends its sequences: a guard switched on again looks again.
    protected override void OnEnabled()
    {
        if (_started && !isDead) StartSequence(CheckTargetCo());
    }

    // The look-ahead: once a frame, while it is not chasing and the game is on, a capsule as tall as
    // its upper body swept ahead over checkDistance finds the player.
    IEnumerator CheckTargetCo()
    {
        while (true)
        {
            if (!isDetectPlayer && IsPlaying && characterController is not null
                && CastAhead(checkDistance, layerAsTarget, out _))
                DetectPlayer(0.5f);
            yield return null;
        }
    }

    protected override void Tick()
    {
        if (isDead || characterController is null)
        {
            SetAnimation();
            return;
        }
        Transform.Forward = new Vector3(horizontalInput, 0f, 0f);
        bool playing = IsPlaying;
        velocity.X = !playing || isAttacking ? 0f : (isDetectPlayer ? runSpeed : moveSpeed) * horizontalInput;
        CheckGround();
        if (isGrounded && velocity.Y < 0f) velocity.Y = 0f;
        else velocity.Y += gravity * Engine.Time.DeltaTime;
        if (isWaiting) velocity.X = 0f;
        var motion = WalkerProbes.Motion(velocity, isGrounded, groundHit);
        characterController.Move(new Vector3(motion.X, motion.Y, 0f) * Engine.Time.DeltaTime);
        if (isDetectPlayer && velocity.X == 0f)
        {
            countingStanding += Engine.Time.DeltaTime;
            if (countingStanding >= dismissPlayerWhenStandSecond) DismissDetectPlayer();
        }
        else countingStanding = 0f;
        SetAnimation();
        ChooseDirection();
        if (isDetectPlayer && GameManager.Instance?.Player is { } player)
        {
            var d = player.Transform.Position - Transform.Position;
            if (new Vector2(d.X, d.Y).Length() > dismissPlayerDistance) DismissDetectPlayer();
            if (isDetectPlayer && playing) CheckAttack();
        }
    }

    void ChooseDirection()
    {
        if (isDetectPlayer)
        {
            if (GameManager.Instance?.Player is { } player)
            {
                float px = player.Transform.Position.X, x = Transform.Position.X;
                if ((isFacingRight && px < x) || (!isFacingRight && px > x))
                {
                    if (!isAttacking) horizontalInput = -horizontalInput;
                    isWaiting = false;
                }
            }
            // a chasing enemy stops at walls and ledges instead of turning; the moment it stands
            // after noticing the player holds too
            isWaiting = _chaseDelayed || WallAhead() || (allowCheckGroundAhead && !GroundAhead());
            return;
        }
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
        anim.SetBool(IsRunningHash, isDetectPlayer);
    }

    static bool IsPlaying => GameManager.Instance is { CurrentState: GameManager.State.Playing };
}
