// The companion dog: a rigid body that follows the player on its own. Its path-finding agent only
// plans (destination, distance left, direction); each physics step turns the plan into a velocity:
// it brakes to a stop near the player, walks when the player is near and runs when far, keeps its
// vertical speed, and turns smoothly to where it goes. A teleport point it walks into sends it
// through its own vanish-and-appear sequence. Without a player to follow it gets no commands.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Game.World;
using Lightless.Platform.Animation;
using Lightless.Platform.Core;
using Lightless.Platform.Navigation;
using Lightless.Platform.Physics;
using Lightless.Platform.Scenes;
using Transform = Lightless.Platform.Core.Transform;

namespace Lightless.Game.Enemies;

public sealed partial class CompanionDogAI : Behaviour
{
    const RigidBodyConstraints TiltLock = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
    const RigidBodyConstraints TurnLock = RigidBodyConstraints.FreezeRotationY;

    public Transform? playerTarget;
    public float idleRadius = 1.5f;
    public float walkRadius = 4f;
    public float walkSpeed = 3f;
    public float runSpeed = 6f;
    public float rotationSpeed = 10f;
    public ObjectTemplate? pointA_vfx;
    public ObjectTemplate? pointB_vfx;

    /// <summary>Seconds a dog that fell below the level's kill height waits before it shows up at the player.</summary>
    public float fallenBackDelay = 1f;

    RigidBody? rb;
    NavAgent? agent;
    Animator? animator;
    bool isTeleporting;
    Transform? _teleportTo;
    float _teleportWait;
    long _teleportBegun;
    readonly int speedHash = Animator.StringToHash("Speed");

    /// <summary>A teleport is in progress; all following stops.</summary>
    public bool IsTeleporting => isTeleporting;

    bool _linked;

    protected override void OnEnabled()
    {
        if (_linked) return;
        _linked = true;
        rb = GetComponent<RigidBody>();
        agent = GetComponent<NavAgent>();
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (agent is not null)
        {
            agent.UpdatePosition = false;
            agent.UpdateRotation = false;
            agent.StoppingDistance = idleRadius;
        }
        Lock(TiltLock);
        MakeEffects();
        SetPlayerTarget();
    }

    /// <summary>Follows the first player in the scene; keeps the old target when there is none.</summary>
    public void SetPlayerTarget()
    {
        if (Engine.FindFirst<PlayerController>() is { } player) playerTarget = player.Transform;
    }

    protected override void Tick()
    {
        if (isTeleporting) TeleportStep();
        EffectsStep();
        if (!playerTarget.IsAlive() || isTeleporting || agent is null) return;
        // a dog that fell out of the level would fall for ever, far from any way back: it comes back
        // to the player the way it crosses a teleport point
        if (GameManager.Instance?.ActiveLevel is { } level && Transform.Position.Y < level.KillHeight)
        {
            TeleportRoutine(playerTarget!, fallenBackDelay);
            return;
        }
        agent.NextPosition = Transform.Position;
        agent.SetDestination(playerTarget!.Position);
        float speed = 0f;
        if (rb is not null)
        {
            var v = rb.Velocity;
            speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }
        animator?.SetFloat(speedHash, speed);
        Sounds(speed);
    }

    protected override void PhysicsStep()
    {
        if (!playerTarget.IsAlive() || isTeleporting || agent is null || rb is null) return;
        float dt = Engine.Time.DeltaTime;
        var velocity = rb.Velocity;
        float remaining = agent.RemainingDistance;
        if (remaining <= agent.StoppingDistance)
        {
            Lock(TurnLock);
            rb.Velocity = Mathx.MoveTowards(velocity, new Vector3(0f, velocity.Y, 0f), dt * walkSpeed * 2f);
            return;
        }
        float speed = remaining > walkRadius ? runSpeed : walkSpeed;
        var desired = agent.DesiredVelocity;
        var direction = desired.Length() > 1e-5f ? Vector3.Normalize(desired) : Vector3.Zero;
        Lock(TiltLock);
        rb.Velocity = Vector3.Lerp(velocity, new Vector3(direction.X * speed, velocity.Y, direction.Z * speed), Mathx.Clamp01(dt * 8f));
        if (direction.LengthSquared() > 0.01f)
        {
            var look = Mathx.LookRotation(new Vector3(direction.X, 0f, direction.Z), Vector3.UnitY);
            rb.MoveRotation(Quaternion.Slerp(Transform.Rotation, look, Mathx.Clamp01(dt * rotationSpeed)));
        }
    }

    // The rotation locks change; the position locks the body was given stay.
    void Lock(RigidBodyConstraints rotation)
    {
        if (rb is null) return;
        var wanted = (rb.Constraints & RigidBodyConstraints.FreezePosition) | rotation;
        if (rb.Constraints != wanted) rb.Constraints = wanted;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTeleporting) return;
        if (other.SceneObject.GetComponent<TeleportPoint>() is { destination: { } destination } point && destination.IsAlive())
            TeleportRoutine(destination, point.delay);
    }

    /// <summary>
    /// Vanishes here, waits <paramref name="delay"/> seconds of game time, and shows up at the destination;
    /// no following meanwhile. A timed sequence of the dog's own tick, so a teleport allocates nothing.
    /// </summary>
    public void TeleportRoutine(Transform destination, float delay)
    {
        isTeleporting = true;
        agent?.Stop();
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
        animator?.SetFloat(speedHash, 0f);
        Spawn(pointA_vfx, ref _vanishEffect, Transform.Position);
        Vanish(true);
        _teleportTo = destination;
        _teleportWait = delay;
        _teleportBegun = Engine.FramesRun;
    }

    // The wait counts scaled time from the frame after the teleport began, like any timed wait.
    void TeleportStep()
    {
        if (Engine.FramesRun == _teleportBegun) return;
        _teleportWait -= Engine.Time.DeltaTime;
        if (_teleportWait > 0f) return;
        if (_teleportTo.IsAlive())
        {
            var to = _teleportTo!.Position;
            Transform.Position = to;
            agent?.Warp(to);
            Spawn(pointB_vfx, ref _appearEffect, to);
        }
        _teleportTo = null;
        Vanish(false);
        if (rb is not null) rb.IsKinematic = false;
        agent?.Resume();
        isTeleporting = false;
    }
}
