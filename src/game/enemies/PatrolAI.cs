// A guard that walks a fixed route of waypoints, straight from one to the next in three dimensions
// with no physics, pausing at each and turning smoothly to face where it walks; a player who enters
// its trigger volume is caught and the run ends. Waypoint positions are read live, so moving
// waypoints move the route. A searchlight it carries stops it by setting moveSpeed to 0.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Animation;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Enemies;

public sealed class PatrolAI : Behaviour
{
    static readonly int IsWalkingBool = Animator.StringToHash("IsWalking");

    public Transform?[] waypoints = Array.Empty<Transform?>();
    public float moveSpeed = 3f;
    public float reachDistance = 0.2f;
    public bool loop = true;
    public float waitTime = 2f;
    public Animator? animator;
    int currentWaypoint;
    int direction = 1;
    bool isWaiting;

    readonly Action _endWait;

    public PatrolAI() => _endWait = EndWait;

    /// <summary>The index of the waypoint being walked to.</summary>
    public int CurrentWaypoint => currentWaypoint;

    /// <summary>Pausing at a reached waypoint.</summary>
    public bool IsWaiting => isWaiting;

    protected override void OnStart() => SetWalking(true);

    protected override void Tick()
    {
        if (waypoints.Length == 0 || isWaiting) return;
        var target = waypoints[currentWaypoint];
        if (target is null) return;
        float dt = Engine.Time.DeltaTime;
        var goal = target.Position;
        Transform.Position = Mathx.MoveTowards(Transform.Position, goal, moveSpeed * dt);
        var to = goal - Transform.Position;
        if (to.X * to.X + to.Z * to.Z > 0.01f)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Mathx.LookRotation(new Vector3(to.X, 0f, to.Z), Vector3.UnitY), MathF.Min(1f, dt * 5f));
        SetWalking(true);
        if (to.Length() <= reachDistance) WaitAtWaypoint();
    }

    /// <summary>The pause at a reached waypoint: waitTime seconds standing, then on to the next.</summary>
    public void WaitAtWaypoint()
    {
        isWaiting = true;
        SetWalking(false);
        Invoke(_endWait, waitTime);
    }

    void EndWait()
    {
        NextWaypoint();
        SetWalking(true);
        isWaiting = false;
    }

    /// <summary>On to the next waypoint: round the route when looping, else back and forth (A B C B A …).</summary>
    public void NextWaypoint()
    {
        int n = waypoints.Length;
        if (loop)
        {
            currentWaypoint++;
            if (currentWaypoint >= n) currentWaypoint = 0;
            return;
        }
        // back and forth needs two waypoints; one is a post the guard keeps
        if (n < 2) return;
        currentWaypoint += direction;
        if (currentWaypoint >= n)
        {
            currentWaypoint = n - 2;
            direction = -1;
        }
        else if (currentWaypoint < 0)
        {
            currentWaypoint = 1;
            direction = 1;
        }
    }

    public void SetWalking(bool value) => animator?.SetBool(IsWalkingBool, value);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameTags.Player)) return;
        // a player who has already finished (or lost) the level is not caught again
        if (GameManager.Instance is { } gm && gm.CurrentState != GameManager.State.Playing) return;
        SetWalking(false);
        other.SceneObject.GetComponent<PlayerController>()?.GetShoot();
    }
}
