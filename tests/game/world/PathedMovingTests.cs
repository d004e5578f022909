/*
 * Checks how a mover travels its waypoints: the easing curve, the order in cyclic, looping and
 * one-way paths, the wait at a waypoint, manual start, paths too short to follow and the switch
 * that turns the behaviour off. Mover creates the object inactive, lets the test configure it and
 * then activates it. Tests that need the points reached use Recorder, a subclass that notes them
 * while the normal movement runs.
 */
using System.Numerics;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.World;

public class PathedMovingTests
{
    // Notes where the mover stands each time it reaches a waypoint.
    sealed class Recorder : SimplePathedMoving
    {
        /// <summary>
        /// Reached and Indices grow together, one entry for each arrival.
        /// </summary>
        public readonly List<Vector3> Reached = new();
        public readonly List<int> Indices = new();

        protected override void ReachPointEvent(int currentPoint)
        {
            // the leg's last move is applied after this frame's calculation returns
            Indices.Add(currentPoint);
        }

        protected override Vector3 CalculatePlatformMovement()
        {
            // An arrival is reported from inside the base calculation, before its move is applied.
            // A longer Indices list afterwards marks an arrival, and adding the returned move to
            // the position gives the point where the mover will stand.
            int before = Indices.Count;
            var d = base.CalculatePlatformMovement();
            if (Indices.Count > before) Reached.Add(Transform.Position + d);
            return d;
        }
    }

    /// <summary>
    /// Setup runs while the object is inactive, so the component does not wake with unset waypoints
    /// or speed.
    /// </summary>
    static T Mover<T>(TestScene scene, Vector3 start, Action<T> setup) where T : SimplePathedMoving, new()
    {
        var o = scene.Add("Mover", start);
        o.SetActive(false);
        var m = o.AddComponent<T>();
        setup(m);
        o.SetActive(true);
        return m;
    }

    [Theory]
    [InlineData(0f, 0.3f, 0.3f)]
    [InlineData(0f, 0.9f, 0.9f)]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(1f, 0.25f, 0.1f)]
    [InlineData(2f, 0.25f, 0.0357143f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(2f, 0f, 0f)]
    public void Ease_OfProgress_FollowsTheCurve(float amount, float x, float expected)
    {
        // Ease needs no scene, just easeAmount. The expected values fit x^a / (x^a + (1 - x)^a)
        // with a = easeAmount + 1: for amount 1 and x 0.25 that is 0.0625 / (0.0625 + 0.5625) =
        // 0.1. Amount 0 leaves progress linear.
        var m = new SimplePathedMoving { easeAmount = amount };
        Assert.Equal(expected, m.Ease(x), 4);
    }

    /// <summary>
    /// World positions of the three waypoints: the start at (10, 0) plus each local offset.
    /// </summary>
    static readonly Vector3 A = new(10f, 0f, 0f), B = new(12f, 0f, 0f), C = new(12f, 2f, 0f);

    // Three waypoints (0, 2 right, then 2 up) from (10, 0): the points reached in order.
    [Theory]
    [InlineData(true, false, "B C A B C A")]
    [InlineData(false, true, "B C B A B C")]
    [InlineData(false, false, "B C")]
    public void Path_OfThreeWaypoints_RunsInItsOrder(bool cyclic, bool loop, string order)
    {
        using var scene = new TestScene();
        var m = Mover<Recorder>(scene, A, p =>
        {
            p.localWaypoints = new[] { Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 0f) };
            p.speed = 4f;
            p.waitTime = 0.1f;
            p.cyclic = cyclic;
            p.loop = loop;
        });
        // Long enough for six arrivals in both repeating cases. A cyclic lap covers 2, 2 and about
        // 2.83 units at speed 4 with three waits of 0.1 s, about 2 s in all, so two laps fit.
        scene.RunSeconds(5f);
        // A point within 0.01 of a waypoint gets its letter; any other appears as coordinates, so
        // a failure shows where the mover really was.
        var names = m.Reached.Take(6).Select(p => Vector3.Distance(p, A) < 0.01f ? "A" : Vector3.Distance(p, B) < 0.01f ? "B" : Vector3.Distance(p, C) < 0.01f ? "C" : p.ToString());
        Assert.Equal(order, string.Join(" ", names));
        if (!cyclic && !loop)
        {
            Assert.True(m.IsDestroyed, "the mover should be gone at the end of the path");
            Assert.Equal(C, m.Transform.Position);
        }
    }

    // A leg of 4 units at 2 a second with a wait of 0.5 s: the mover holds still at the waypoint for
    // the wait, then sets off; with easing it starts slowly and is halfway at half the leg's time.
    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Leg_WithWaitAndEasing_HoldsAtTheWaypointAndEasesAlong(float ease)
    {
        using var scene = new TestScene();
        var m = Mover<Recorder>(scene, Vector3.Zero, p =>
        {
            p.localWaypoints = new[] { Vector3.Zero, new Vector3(4f, 0f, 0f) };
            p.speed = 2f;
            p.waitTime = 0.5f;
            p.easeAmount = ease;
            p.loop = true;
        });
        scene.Step(2);
        // With the two steps before it this makes 31 frames, about a quarter of the two second
        // leg. A linear mover is then near 1 unit, while one eased by 2 has covered about 0.036 of
        // the 4 units, or 0.14.
        scene.Step(29);
        float quarter = m.Transform.Position.X;
        scene.Step(30);
        float half = m.Transform.Position.X;
        // a frame of progress is 1/60 of the leg, three times that in distance at the middle of an eased leg
        Assert.InRange(half, 1.85f, 2.15f);
        if (ease == 0f) Assert.Equal(1f, quarter, 1);
        else Assert.True(quarter < 0.5f, $"eased start at {quarter}");
        Assert.True(scene.RunUntil(() => m.Reached.Count == 1, 120));
        Assert.Equal(4f, m.Transform.Position.X, 4);
        var reached = m.Transform.Position;
        int still = 0;
        // Counts the frames until the position changes; 0.5 s is about 30. The cap of 120 ends the
        // loop if the mover never sets off again.
        while (m.Transform.Position == reached && still < 120) { scene.Step(); still++; }
        Assert.InRange(still, 28, 31);
    }

    [Fact]
    public void ManualControl_HoldsTheMoverUntilPlay()
    {
        using var scene = new TestScene();
        var m = Mover<SimplePathedMoving>(scene, Vector3.Zero, p =>
        {
            p.localWaypoints = new[] { Vector3.Zero, new Vector3(4f, 0f, 0f) };
            p.manualControl = true;
            p.speed = 4f;
        });
        scene.RunSeconds(1f);
        Assert.False(m.IsPlaying);
        Assert.Equal(Vector3.Zero, m.Transform.Position);
        m.Play();
        // The leg takes a full second at speed 4, so after 0.6 s the mover is still under way.
        scene.RunSeconds(0.6f);
        Assert.True(m.IsPlaying);
        Assert.True(m.Transform.Position.X > 1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Path_OfFewerThanTwoWaypoints_NeverMoves(int count)
    {
        using var scene = new TestScene();
        // The array holds zero offsets, so a single waypoint coincides with the start and gives no
        // leg to travel.
        var m = Mover<SimplePathedMoving>(scene, new Vector3(1f, 1f, 0f), p => p.localWaypoints = new Vector3[count]);
        scene.RunSeconds(1f);
        Assert.False(m.IsPlaying);
        Assert.Equal(new Vector3(1f, 1f, 0f), m.Transform.Position);
    }

    [Fact]
    public void Use_Off_RemovesTheBehaviour()
    {
        using var scene = new TestScene();
        var m = Mover<SimplePathedMoving>(scene, Vector3.Zero, p =>
        {
            // The path is otherwise valid, so the removal can be put down to this switch.
            p.use = false;
            p.localWaypoints = new[] { Vector3.Zero, Vector3.UnitX };
        });
        scene.Step(2);
        Assert.True(m.IsDestroyed);
    }
}
