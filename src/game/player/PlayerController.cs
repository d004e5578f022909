// The player's movement controller: the whole motion state of the character and the one tick that
// runs its modes in a fixed order and moves its capsule mover once. This file holds the data and
// the order; each concern has its own file (PlayerController.Ground.cs, .Jump.cs, .Walls.cs,
// .Input.cs, .Animation.cs, .Attacks.cs, .Death.cs, .Positioning.cs, .Sliding.cs), and the
// traversal modes that come later fill the hooks of PlayerController.Modes.cs.
using System.Numerics;
using Lightless.Game.Combat;
using Lightless.Game.GameFlow;
using Lightless.Platform.Animation;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Lightless.Platform.Scenes;
using Lightless.Platform.Sequences;

namespace Lightless.Game.Player;

public partial class PlayerController : Behaviour, ICanTakeDamage, IRootMotionReceiver
{
    public enum ClimbingState { None = 0, ClimbingLedge = 1 }

    /// <summary>
    /// Negative is down, in units per second squared: the paused step adds gravity * dt to
    /// velocity.Y, so -35 and a 0.02 s tick add -0.7.
    /// </summary>
    public float gravity = -35f;
    /// <summary>
    /// The parameter zone sensor overwrites this with the zone's kind on entry. Ledges are probed
    /// only while it is Ground.
    /// </summary>
    public PlayerState PlayerState = PlayerState.Ground;
    public LayerMask layerAsGround;
    public LayerMask layerAsWall;
    public LayerMask layerCheckHitHead;
    public int numberOfAirJump;
    public int numberAirJumpCounter;
    public float wallSlidingSpeed = 0.5f;
    public float wallStickTime = 0.25f;
    /// <summary>
    /// Refilled from wallStickTime on each playing tick that ends grounded, so a new jump starts
    /// with the full allowance.
    /// </summary>
    public float wallStickTimeCounter;
    public Vector2 wallSlidingJumpForce = new(6f, 3f);
    public bool isWallSliding;
    public Vector2 wallJumpClimb;
    public Vector2 wallJumpOff;
    public Vector2 wallLeap;
    public int wallDirX;
    public CapsuleMover characterController { get; private set; } = null!;
    /// <summary>
    /// Units per second, not per tick: whoever passes it to the mover must multiply by the tick's
    /// time first.
    /// </summary>
    public Vector2 velocity;
    public Vector2 input;
    /// <summary>
    /// The source of the facing. LateTick copies input here only when its X is not 0, so letting go
    /// of the keys keeps the last side; the start value faces right.
    /// </summary>
    public Vector2 inputLastTime = new(1f, 0f);
    public bool isGrounded;
    public bool ignoreInputControl;
    [Transient] public Animator? anim;
    public bool isPlaying = true;
    public bool isDead;
    public float velocityXSmoothing;
    public float accelerationTimeAirborne = 0.2f;
    public float accelerationTimeGroundedRun = 0.3f;
    public float accelerationTimeGroundedSliding = 1f;
    public AudioClip? soundFootStep;
    /// <summary>The footfall heard instead while wading (in water too shallow to float).</summary>
    public AudioClip? soundFootStepWading;
    public AudioClip? soundJump;
    public AudioClip? soundHit;
    public AudioClip? soundDie;
    public AudioClip? soundLanding;
    public AudioClip? soundSlideSlope;
    public AudioClip? soundGrap;
    public AudioClip? soundRopeJump;
    public float soundFootStepVolume = 0.5f;
    public float soundJumpVolume = 0.2f;
    [Transient] public AudioSource? audioSourceSliding;
    public bool isInJumpZone { get; set; }
    /// <summary>
    /// Written by the zone sensor: the zone's value when that zone overrides acceleration,
    /// otherwise 0.
    /// </summary>
    public float accGrounedOverride { get; set; }
    public PlayerParameter GroundParameter = new();
    [Transient] public float moveSpeed;
    [Transient] public float runSpeed;
    [Transient] public float sneakingSpeed;
    [Transient] public float maxJumpHeight;
    [Transient] public float minJumpHeight;
    [Transient] public PlayerCheckLadderZone? playerCheckLadderZone;
    [Transient] public PlayerRopeDetecter? playerRopeDetecter;
    [Transient] public PlayerCheckSmallBridge? playerCheckSmallBridge;
    [Transient] public PlayerCheckSneakingWall? playerCheckSneakingWall;
    [Transient] public PlayerCheckSlopeAngle? playerCheckSlopeAngle;
    [Transient] public PlayerCheckWater? playerCheckWater;
    [Transient] public PlayerCheckDragableObject? playerCheckDragableObject;
    [Transient] public PlayerCheckPushButtonObject? playerCheckPushButtonObject;
    public float lastGroundPos;
    /// <summary>
    /// How far the character moved between the ends of two playing ticks, whatever moved it. It is
    /// set late in Tick, so NormalMotion reads the previous tick's value.
    /// </summary>
    public Vector2 deltaPosition;
    public SceneObject? unableObject;
    [Transient] public PlayerParameter? overrideZoneParameter;
    public bool useOverrideParameter;
    [Transient] public PlayerOverrideParametersChecker? playerOverrideParametersChecker;
    public bool isUsingPatachute;
    public bool forcePlayerStanding { get; set; }
    public bool forceIdle;
    public bool allowUnderSwimming;
    /// <summary>
    /// Set from a zone that uses a push and put back to 0 when that zone is left for open space.
    /// </summary>
    public float extraForceSpeed;
    public Vector3 m_LastGroundPos;
    public float m_LastAngle;
    [Transient] public Transform? m_CurrentTarget;
    public Vector3 DeltaPos { get; set; }
    public float DeltaYAngle { get; set; }
    public bool allowGrabWall = true;
    public bool allowCheckWall = true;
    public bool firstContactWall = true;
    public bool allowGrapNextWall;
    public bool isFallingFromWall;
    public bool isFallingFromHeight;
    public float hardFallingDistance = 10f;
    public float hardFallingIdleTime = 1f;
    [Transient] public RangeAttack? rangeAttack;
    [Transient] public MeleeAttack? meleeAttack;
    /// <summary>
    /// Seconds left of forced standing. Only NormalMotion counts it down here, so it holds its
    /// value while a rope, a ledge climb or a drop onto a ladder has the character.
    /// </summary>
    public float forceStandingRemain;
    /// <summary>
    /// Shared with PlayerDetectMovingPlatform, which reads the collider and normal while isGrounded
    /// is set to decide which platform carries the player.
    /// </summary>
    [Transient] public RaycastHit groundHit;
    public Vector3 moveDirection;
    public bool isIgnorePlayerMovenmentInput;
    [Transient] public JumpZoneObj? lastJumpZoneObj;
    public float leftButtonCoolerTime = 0.5f;
    public float rightButtonCoolerTime = 0.5f;
    public int leftButtonCount;
    public int rightButtonCount;
    public LayerMask layersCanGrab;
    public ClimbingState climbingState = ClimbingState.None;
    public Vector3 climbOffsetPos = new(0f, 1.3f, 0f);
    public float climbingLedgeTime = 1f;
    public Transform? verticalChecker;
    public Transform? verticalCheckerClimbLadder;
    public float verticalCheckDistance = 0.5f;
    public Vector3 climbLCOffsetPos = new(0f, 1f, 0f);
    public float climbingLBObjTime = 1f;
    /// <summary>
    /// The object followed during a ledge climb in place of the ground, so the climb stays with a
    /// ledge that moves.
    /// </summary>
    [Transient] public Transform? ledgeTarget;
    public Vector3 ledgePoint;
    public Vector2 lastPos;
    public bool isDroppingToLadder;
    public bool isWaitingDropToGrabTheLadder;
    /// <summary>
    /// While set, both Tick and LateTick return before moving or posing the character, so whatever
    /// sets it must also clear it.
    /// </summary>
    public bool isMovingInPipe;
    public float movingPipeSpeed = 1.5f;
    [Transient] public Sequence? MovingInPipeCoWork;
    public LayerMask layerTopPipe;
    public bool isHangingTopPipe;
    public Vector2 hangingOffset = new(0f, -1.2f);
    public float hangingMoveSpeed = 3f;
    public bool isRunning;
    public float jetForce = 5f;
    public float jetpackDrainTimeOut = 5f;
    public float jetpackRemainTime;
    public SceneObject? jetpackObj;
    public AudioClip? jetpackSound;
    public float jetpackSoundVolume = 0.5f;
    [Transient] public AudioSource? jetpackAScr;
    public ParticleEmitter[] jetpackEmission = Array.Empty<ParticleEmitter>();
    public ObjectTemplate? jetpackReleaseObj;
    public bool isJetpackActived;
    /// <summary>
    /// Separate from isJetpackActived, which only decides whether the status is shown. This one
    /// burns fuel and turns off wall sliding and ledge probing.
    /// </summary>
    public bool isUsingJetpack;
    public float slidingTime = 1f;
    public float slidingCapsultHeight = 0.8f;
    [Transient] public float originalCharHeight;
    [Transient] public float originalCharCenterY;
    public bool isSliding;
    public AudioClip? soundSlide;
    public Vector3 rotateAxis = new(0f, 0f, 1f);
    public float speed = 100f;
    public float releaseForce = 10f;
    public float distance;
    public float releasePointY;
    public float ropeCheckRadius = 6f;
    public Vector2 grabOffset = new(0f, 1.6f);
    [Transient] public LineRenderer? ropeRenderer;
    public bool isGrabingRope;
    [Transient] public RopePoint? currentAvailableRope;
    public bool isJumpingOutFromTheRope;
    public LayerMask layerAsRope;
    [Transient] public RopePoint? lastRopePointObj;

    /// <summary>The character faces right when its last horizontal input was positive.</summary>
    public bool isFacingRight => inputLastTime.X > 0f;

    /// <summary>
    /// Multiplies a rightward distance into one that points ahead. A last X of exactly 0 would
    /// count as left, since isFacingRight tests for above 0.
    /// </summary>
    float FacingSign => isFacingRight ? 1f : -1f;

    /// <summary>
    /// The pattern fails on a null Instance, so without a game manager the character takes the
    /// not-playing step.
    /// </summary>
    static bool GamePlaying => GameManager.Instance is { CurrentState: GameManager.State.Playing };

    // The parts are found as soon as the object is live, so that a respawn can hand the new player
    // its weapons before the player's first tick.
    protected override void OnCreate()
    {
        // OnStart and the not-playing step use the mover without a null check, so the object must
        // carry one. The parts found below may be missing.
        characterController = GetComponent<CapsuleMover>()!;
        anim = GetComponent<Animator>();
        rangeAttack = GetComponent<RangeAttack>();
        meleeAttack = GetComponent<MeleeAttack>();
        playerCheckLadderZone = GetComponent<PlayerCheckLadderZone>();
        playerRopeDetecter = GetComponent<PlayerRopeDetecter>();
        playerCheckSmallBridge = GetComponent<PlayerCheckSmallBridge>();
        playerCheckSneakingWall = GetComponent<PlayerCheckSneakingWall>();
        playerCheckSlopeAngle = GetComponent<PlayerCheckSlopeAngle>();
        playerCheckWater = GetComponent<PlayerCheckWater>();
        playerCheckDragableObject = GetComponent<PlayerCheckDragableObject>();
        playerCheckPushButtonObject = GetComponent<PlayerCheckPushButtonObject>();
        ropeRenderer = GetComponent<LineRenderer>();
        playerOverrideParametersChecker = GetComponent<PlayerOverrideParametersChecker>();
    }

    protected override void OnStart()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
        FaceFacing();
        // Read once, before the first tick, as the standing size of the capsule. Code that resizes
        // the capsule earlier would have its size recorded as the normal one.
        originalCharHeight = characterController.Height;
        originalCharCenterY = characterController.Center.Y;

        // The loop plays from the start at volume 0, and Tick only switches the volume, so the
        // sound needs no starting or stopping as slopes come and go.
        audioSourceSliding = SceneObject.AddComponent<AudioSource>();
        audioSourceSliding.Clip = soundSlideSlope;
        audioSourceSliding.Volume = 0f;
        audioSourceSliding.Loop = true;
        audioSourceSliding.Play();

        // The jetpack is optional: without its object, jetpackAScr stays null and must be checked
        // before use.
        if (jetpackObj is not null)
        {
            jetpackObj.SetActive(false);
            jetpackAScr = jetpackObj.AddComponent<AudioSource>();
            jetpackAScr.Clip = jetpackSound;
            jetpackAScr.Volume = 0f;
            jetpackAScr.Loop = true;
        }
        // The zone sensor calls this again after switching an override set on or off, so it has to
        // cope with repeated calls.
        SetupParameter();
        unableObject?.SetActive(false);
    }

    protected override void Tick()
    {
        float dt = Engine.Time.DeltaTime;
        if (!GamePlaying)
        {
            NotPlayingStep(dt);
            return;
        }
        if (isMovingInPipe) return;

        // Runs before this tick's ground check, so isGrounded is still what the previous tick
        // left.
        if (audioSourceSliding is not null) audioSourceSliding.Volume = OnSlideSlope && isGrounded ? 1f : 0f;
        HideWeaponsWhenBusy();
        CheckRopeAhead();

        // The order is a priority and at most one branch moves the character: a swing on a rope
        // point beats a held rope, and both beat normal motion.
        if (isGrabingRope) SwingOnRopePoint();
        else if (IsHoldingRope) ClimbHeldRope();
        // a ledge climb or a drop onto a ladder: its timed sequence and the animation move the character
        else if (climbingState != ClimbingState.ClimbingLedge && !isDroppingToLadder) NormalMotion(dt);

        // Follows the motion step, so the animation is chosen from this tick's state rather than
        // the last one's.
        HandleAnimation();
        CheckDoubleTap();
        if (isGrounded)
        {
            isInJumpZone = false;
            wallStickTimeCounter = wallStickTime;
            CheckStandOnEvent();
        }

        if (ropeRenderer is not null) ropeRenderer.Enabled = isGrabingRope;
        if (!isGrabingRope) CheckRopeInZone();
        // Each condition rules out a rival: the jetpack, a zone of another kind, forced standing,
        // or a climb already under way. Forced standing may end slightly below 0, hence the <=
        // test.
        if (!isUsingJetpack && PlayerState == PlayerState.Ground && forceStandingRemain <= 0f && climbingState == ClimbingState.None)
            ProbeLedges();
        if (isHangingTopPipe) CheckIfInTopPipe();
        else CheckGrabHangingTopPipe();

        // The character follows the ledge while climbing, otherwise the last ground hit. Steering
        // in the air, with input.X not 0, follows neither, so a jump is not dragged along by the
        // platform it left.
        if (climbingState == ClimbingState.ClimbingLedge) UpdatePositionOnMovableObject(ledgeTarget);
        else if (isGrounded || input.X == 0f) UpdatePositionOnMovableObject(groundHit.Transform);

        // Measured after the motion and the platform follow, so both count. From a lastPos of (2,
        // 1) to (2.1, 1) gives (0.1, 0).
        var pos = Transform.Position;
        deltaPosition = new Vector2(pos.X, pos.Y) - lastPos;
        lastPos = new Vector2(pos.X, pos.Y);
        DragObject();
        CheckKillHeight();
    }

    // The menus show and the body still falls and lands, but it does not walk; in water it sinks
    // slowly, at the surface too (a body struck there would otherwise drop through the water).
    void NotPlayingStep(float dt)
    {
        velocity.X = 0f;
        // In water the fall gains only 1 unit per second each second: at a 0.02 s tick that is
        // -0.02, against -0.7 from a gravity of -35.
        if (InWaterZone) velocity.Y -= dt;
        else velocity.Y += gravity * dt;
        // Also keeps LateTick from turning the character, since it takes a new facing only from a
        // non-zero X.
        input.X = 0f;
        characterController.Move(new Vector3(velocity.X * dt, velocity.Y * dt, 0f));
        StopAtKillHeight();
        CheckGround();
        // Without this the fall speed would go on growing while the body stands, and play would
        // resume with it. Upward speed is left alone.
        if (isGrounded && velocity.Y < 0f) velocity.Y = 0f;
        HandleAnimation();
    }

    void NormalMotion(float dt)
    {
        // Uses the side LateTick stored after the previous tick, so a turn shows one tick after
        // the input.
        FaceFacing();
        float s = TargetSpeed();
        // Each step receives the speed the one before it returned, so the slope has the last word
        // over water, and forced standing below overrides them all.
        s = ShallowWaterSpeed(s);
        s = SlideSlopeSpeed(s);
        if (forceStandingRemain > 0f)
        {
            // With 0.05 s left and 0.02 s ticks this runs three times (0.03, 0.01, -0.01), and the
            // target speed is 0 in all three.
            forceStandingRemain -= dt;
            s = 0f;
        }
        SmoothHorizontalVelocity(s, dt);

        // Must come before the dead-zone test, which reads the ground hit, and before the vertical
        // speed is worked out. It sees the position before this tick's move.
        CheckGround();
        // Tested ahead of the isDead checks below, so a death on this ground can take effect
        // within the same tick.
        if (isGrounded && groundHit.SceneObject is { } ground && ground.CompareTag(GameTags.Deadzone)) HitAndDie();
        if (!isDead && isUsingJetpack) BurnJetpackFuel();
        UpdateVerticalVelocity(dt);
        ClimbLadder();
        if (!isUsingJetpack) CheckWallSliding();
        CheckEnemyAHead();
        HoldUpInWind();
        // Comes after the steps that may change velocity and just before the move, so nothing
        // restores the sideways speed. Only X is cleared: a dead character can still fall.
        if (!isPlaying || isDead || isFallingFromWall || isWaitingDropToGrabTheLadder) velocity.X = 0f;
        // Catches a body that should be falling but did not move vertically last tick. The -10
        // limit keeps out the top of a jump, where the speed is near 0: at a gravity of -35 it
        // takes about 0.29 s of falling to reach it.
        if (!isGrounded && input.X == 0f && deltaPosition.Y == 0f && velocity.Y < -10f && !InLadderZone) UnstickBesideLadder();
        MoveCharacter(dt);
        if (isJetpackActived) ShowJetpackStatus();
    }

    /// <summary>
    /// Settles the pose, pulls the character back to Z 0 and stores the facing for the next tick.
    /// The long condition lists the states that must keep their side; for example, holding left
    /// during a wall slide does not turn the character.
    /// </summary>
    protected override void LateTick()
    {
        if (isMovingInPipe || IsHoldingRope) return;
        PoseOnLadder();
        PoseOnSlope();
        var p = Transform.Position;
        if (p.Z != 0f) Transform.Position = new Vector3(p.X, p.Y, 0f);

        // a ledge climb keeps the side it started on: the corner it ends on is on that side
        if (!isHangingTopPipe && input.X != 0f && climbingState != ClimbingState.ClimbingLedge
            && !(!isGrounded && InLadderZone) && !(isGrounded && OnSlideSlope)
            && !IsDragging && !forcePlayerStanding && !forceIdle && !isSliding && !isWallSliding
            && !isGrabingRope && !isJumpingOutFromTheRope)
            inputLastTime = input;
    }

    void HideWeaponsWhenBusy()
    {
        // This only hides weapons; nothing here shows them again when the busy state ends.
        bool busy = isDead || InLadderZone || climbingState == ClimbingState.ClimbingLedge || IsDragging || IsHoldingRope
            || isHangingTopPipe || AtPushButton || InWaterZone;
        if (!busy) return;
        if (meleeAttack is not null && meleeAttack.isWeaponShowing()) meleeAttack.ShowWeapon(false);
        if (rangeAttack is not null && rangeAttack.isWeaponShowing()) rangeAttack.ShowWeapon(false);
    }

    // What the sensors report, read where the rules need it; a missing sensor reports nothing.
    bool InLadderZone => playerCheckLadderZone is { isInLadderZone: true };
    bool IsHoldingRope => playerRopeDetecter is { isHoldingRope: true };
    bool IsDragging => playerCheckDragableObject is { isGrabbingTheDragableObject: true };
    /// <summary>
    /// IsAlive also rejects a button that was destroyed while still referenced. With no sensor the
    /// comparison is null == true, which is false.
    /// </summary>
    bool AtPushButton => playerCheckPushButtonObject?.currentButtonObject.IsAlive() == true;
    bool InWaterZone => playerCheckWater is { } water && water.isInWaterZone();
    bool IsUnderWater => playerCheckWater is { isUnderWater: true };
    /// <summary>
    /// Asks for a sensor that says false, so a missing sensor does not count as narrow ground. A
    /// plain negation of "ground on both sides" would get that case wrong.
    /// </summary>
    bool NarrowGround => playerCheckSmallBridge is { isHasGroundOnBothSide: false };
    bool InSneakingZone => playerCheckSneakingWall is { isInTheSneakingZone: true };
    /// <summary>
    /// The sensor's word alone, which is why Tick and LateTick pair it with isGrounded.
    /// </summary>
    bool OnSlideSlope => playerCheckSlopeAngle is { isStandOnTheSlope: true };
}
