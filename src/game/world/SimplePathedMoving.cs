// Moves its object along waypoints set relative to where it starts: leg by leg at a steady speed
// with easing, pausing at each waypoint, going round (cyclic), back and forth (loop) or stopping at
// the end. It moves in the late tick, after the player's. The flower monster builds on it: the
// leg state and the hooks are open to subclasses.
using System.Collections;
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Sequences;

namespace Lightless.Game.World;

public partial class SimplePathedMoving : Behaviour
{
    public bool use = true;
    public bool manualControl;
    public float delayOnStart;
    public AudioClip? soundWhenMoveNextTarget;
    public float playSoundWhenPlayerInRange = 8f;
    public Vector3[] localWaypoints = Array.Empty<Vector3>();
    public float speed = 1f;
    public bool cyclic;
    public bool loop;
    public float waitTime = 0.5f;
    public float easeAmount;

    protected int fromWaypointIndex;
    protected float percentBetweenWaypoints;
    protected Vector3[] globalWaypoints = Array.Empty<Vector3>();
    bool _manualControl;
    static readonly Wait ManualControlPoll = Wait.Seconds(0.1f);
    float nextMoveTime;
    bool isPlaying;
    bool started;

    /// <summary>The path has been set up and is being followed.</summary>
    public bool IsPlaying => isPlaying;

    /// <summary>The waypoint the current leg starts from.</summary>
    public int FromWaypointIndex => fromWaypointIndex;

    protected override void OnEnabled()
    {
        if (started) return;
        started = true;
        StartSequence(StartCo());
    }

    IEnumerator StartCo()
    {
        if (!use)
        {
            Engine.Destroy(this);
            yield break;
        }
        // made now, filled when the path starts: a delayed start in play allocates nothing
        var waypoints = localWaypoints.Length < 2 ? globalWaypoints : new Vector3[localWaypoints.Length];
        _manualControl = manualControl;
        while (_manualControl) yield return ManualControlPoll;
        if (delayOnStart > 0f) yield return Wait.Seconds(delayOnStart);
        if (localWaypoints.Length < 2) yield break;
        isPlaying = true;
        if (waypoints.Length != localWaypoints.Length) waypoints = new Vector3[localWaypoints.Length];
        globalWaypoints = waypoints;
        var origin = Transform.Position;
        for (int i = 0; i < localWaypoints.Length; i++) globalWaypoints[i] = localWaypoints[i] + origin;
    }

    /// <summary>Sets the path of an object built at run time.</summary>
    public void Init(float delay, float speed, Vector3[] waypoints, bool loop)
    {
        delayOnStart = delay;
        this.speed = speed;
        localWaypoints = waypoints;
        this.loop = loop;
    }

    /// <summary>Releases a mover held by manual control.</summary>
    public void Play() => _manualControl = false;

    /// <summary>Called on reaching a waypoint, with the index the next leg starts from.</summary>
    protected virtual void ReachPointEvent(int currentPoint) { }

    /// <summary>The eased progress along a leg: linear at 0, slower at both ends as the amount grows.</summary>
    public float Ease(float x)
    {
        float a = easeAmount + 1f;
        float xa = MathF.Pow(x, a);
        return xa / (xa + MathF.Pow(1f - x, a));
    }

    protected override void LateTick()
    {
        if (!isPlaying) return;
        Transform.Translate(CalculatePlatformMovement());
    }

    /// <summary>This frame's displacement along the path; zero while pausing at a waypoint.</summary>
    protected virtual Vector3 CalculatePlatformMovement()
    {
        var time = Engine.Time;
        if (time.GameTime < nextMoveTime) return Vector3.Zero;
        int n = globalWaypoints.Length;
        fromWaypointIndex %= n;
        int to = (fromWaypointIndex + 1) % n;
        var a = globalWaypoints[fromWaypointIndex];
        var b = globalWaypoints[to];
        percentBetweenWaypoints = Mathx.Clamp01(percentBetweenWaypoints + time.DeltaTime * speed / Vector3.Distance(a, b));
        float e = Mathx.Clamp01(Ease(percentBetweenWaypoints));
        var newPos = a + (b - a) * e;
        if (percentBetweenWaypoints >= 1f)
        {
            percentBetweenWaypoints = 0f;
            fromWaypointIndex++;
            PlayWaypointSound();
            if (!cyclic && fromWaypointIndex >= n - 1)
            {
                if (!loop)
                {
                    isPlaying = false;
                    Engine.Destroy(this);
                }
                fromWaypointIndex = 0;
                Array.Reverse(globalWaypoints);
            }
            nextMoveTime = time.GameTime + waitTime;
            ReachPointEvent(fromWaypointIndex);
        }
        return newPos - Transform.Position;
    }

    void PlayWaypointSound()
    {
        if (GameManager.Instance?.Player is not { } player) return;
        var d = player.Transform.Position - Transform.Position;
        if (new Vector2(d.X, d.Y).Length() < playSoundWhenPlayerInRange) SoundManager.PlaySfx(soundWhenMoveNextTarget);
    }
}
