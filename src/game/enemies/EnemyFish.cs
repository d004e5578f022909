// A fish that swims a list of waypoints set relative to where it starts, leg by leg at a steady
// speed with easing and a pause at each waypoint: round again (cyclic), back the way it came, or
// stopping for good at the last one. It turns to face the way it swims. It deals no hit itself: it
// sits on the enemy layer, which the player's own checks treat as deadly to run into, and one hit
// from any weapon kills it.
using System.Numerics;
using Lightless.Game.Combat;
using Lightless.Game.GameFlow;
using Lightless.Platform.Animation;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;

namespace Lightless.Game.Enemies;

public sealed class EnemyFish : Behaviour, ICanTakeDamage
{
    static readonly int MoveBool = Animator.StringToHash("move");

    public ObjectTemplate? dieFX;
    public AudioClip? dieSound;
    public bool isLoop = true;
    public Vector3[] localWaypoints = Array.Empty<Vector3>();
    // moveSpeed and smooth are set by scene files but not used by the movement (speed is)
    public float moveSpeed = 1f;
    public float smooth = 0.5f;
    Vector3[] globalWaypoints = Array.Empty<Vector3>();
    int toWaypointIndex;
    public float speed = 3f;
    public bool cyclic;
    public float waitTime = 1f;
    public float easeAmount;
    int fromWaypointIndex;
    float percentBetweenWaypoints;
    float nextMoveTime;
    [Transient] public Vector3 velocity;
    Animator? anim;

    /// <summary>Whether it faces +x, the way it last swam.</summary>
    public bool isFacingRight => Transform.Forward.X > 0f;

    /// <summary>The waypoint the current leg starts from and the one it goes to.</summary>
    public int FromWaypointIndex => fromWaypointIndex;
    public int ToWaypointIndex => toWaypointIndex;

    protected override void OnStart()
    {
        var origin = Transform.Position;
        globalWaypoints = new Vector3[localWaypoints.Length];
        for (int i = 0; i < localWaypoints.Length; i++) globalWaypoints[i] = localWaypoints[i] + origin;
        anim = GetComponent<Animator>();
    }

    protected override void LateTick()
    {
        // a fish without waypoints has nowhere to go: it stays where it was placed
        if (globalWaypoints.Length == 0) return;
        var displacement = CalculateMovement();
        velocity = displacement;
        if (displacement.X != 0f) Transform.Forward = new Vector3(displacement.X > 0f ? 1f : -1f, 0f, 0f);
        Transform.Translate(displacement, worldSpace: true);
        anim?.SetBool(MoveBool, displacement.X != 0f);
    }

    /// <summary>The eased progress along a leg: linear at 0, slower at both ends as the amount grows.</summary>
    public float Ease(float x)
    {
        float a = easeAmount + 1f;
        float xa = MathF.Pow(x, a);
        return xa / (xa + MathF.Pow(1f - x, a));
    }

    Vector3 CalculateMovement()
    {
        var time = Engine.Time;
        if (time.GameTime < nextMoveTime) return Vector3.Zero;
        int n = globalWaypoints.Length;
        fromWaypointIndex %= n;
        int to = (fromWaypointIndex + 1) % n;
        toWaypointIndex = to;
        var a = globalWaypoints[fromWaypointIndex];
        var b = globalWaypoints[to];
        float legLength = Vector3.Distance(a, b);
        percentBetweenWaypoints = legLength > 0f ? Mathx.Clamp01(percentBetweenWaypoints + time.DeltaTime * speed / legLength) : 1f;
        float e = Mathx.Clamp01(Ease(percentBetweenWaypoints));
        var newPos = a + (b - a) * e;
        if (percentBetweenWaypoints >= 1f)
        {
            percentBetweenWaypoints = 0f;
            fromWaypointIndex++;
            if (fromWaypointIndex >= n - 1)
            {
                if (!isLoop) Enabled = false;
                else if (!cyclic)
                {
                    fromWaypointIndex = 0;
                    Array.Reverse(globalWaypoints);
                }
            }
            nextMoveTime = time.GameTime + waitTime;
        }
        return newPos - Transform.Position;
    }

    /// <summary>Any hit kills the fish.</summary>
    public void TakeDamage(int damage, System.Numerics.Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        if (dieFX is not null) Engine.Pool.Spawn(dieFX, Transform.Position, Quaternion.Identity);
        SoundManager.PlaySfx(dieSound);
        SceneObject.SetActive(false);
    }
}
