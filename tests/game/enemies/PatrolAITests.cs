// The patrol guard: its route round or back and forth, its pauses, its smooth turn, standing still
// at speed 0, and catching the player on contact, even while it pauses but not once the level is
// over.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Tests.Game.Player;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.Enemies;

/// <summary>
/// Puts a patrol guard into a simulated scene, steps it, and reads back its position, facing,
/// waiting flag and the game state. The static helper builds the guard with one waypoint per x
/// value. Route, turn and standstill run in a bare scene, while contact needs the player fixture
/// for its ground, keys and game state.
/// </summary>
public class PatrolAITests
{
    static PatrolAI Guard(TestScene scene, Vector3 at, float waitTime, bool loop, params float[] xs)
    {
        // Names end in A, B, C by index, and the route test reads that last letter back as the
        // stop's label.
        var points = xs.Select((x, i) => scene.Add($"Point {(char)('A' + i)}", new Vector3(x, 0f, 0f)).Transform).ToArray();
        var o = scene.Add("Guard", at);
        // The object stays off until the fields are set, so the guard first becomes active with
        // its route, pause and speed complete.
        o.SetActive(false);
        var guard = o.AddComponent<PatrolAI>();
        guard.waypoints = points;
        guard.waitTime = waitTime;
        guard.loop = loop;
        guard.moveSpeed = 4f;
        o.SetActive(true);
        return guard;
    }

    [Theory]
    [InlineData(true, "A B C A B C A")]
    [InlineData(false, "A B C B A B C")]
    public void Route_OfThreeWaypoints_RunsInItsOrderPausingAtEach(bool loop, string order)
    {
        using var scene = new TestScene();
        var guard = Guard(scene, new Vector3(0f, 0f, 0f), 0.5f, loop, 0f, 4f, 8f);
        var stops = new List<string>();
        var rests = new List<float>();
        bool waiting = false;
        float since = 0f;
        // The cap of 1200 steps ends the loop for a stuck guard, whose short list then fails the
        // order check. The looped route is 32 units at speed 4, so 8 s, plus six pauses of 0.5 s.
        for (int i = 0; i < 20 * 60 && stops.Count < 7; i++)
        {
            scene.Step();
            float t = scene.Engine.Time.GameTime;
            // The flag stays up for the whole pause, so only the step that raises it counts as a
            // stop.
            if (guard.IsWaiting && !waiting)
            {
                stops.Add(guard.waypoints[guard.CurrentWaypoint]!.SceneObject.Name[^1..]);
                Assert.True(Vector3.Distance(guard.Transform.Position, guard.waypoints[guard.CurrentWaypoint]!.Position) <= guard.reachDistance);
                since = t;
            }
            if (!guard.IsWaiting && waiting) rests.Add(t - since);
            waiting = guard.IsWaiting;
        }
        Assert.Equal(order, string.Join(" ", stops));
        Assert.All(rests, r => Assert.InRange(r, 0.5f - 0.02f, 0.5f + 0.02f));
    }

    [Fact]
    public void Turn_TowardsTheNextWaypoint_BlendsOverSeveralFrames()
    {
        using var scene = new TestScene();
        var guard = Guard(scene, new Vector3(0f, 0f, 0f), 0.5f, true, 10f);
        scene.Step(2);
        float early = Mathx.Angle(guard.Transform.Forward, Vector3.UnitX);
        Assert.InRange(early, 70f, 89f);
        // At speed 4 the guard covers about 6 of the 10 units, so it is still under way when its
        // facing is measured.
        scene.RunSeconds(1.5f);
        Assert.InRange(Mathx.Angle(guard.Transform.Forward, Vector3.UnitX), 0f, 1f);
    }

    [Fact]
    public void Speed_SetToZero_StaysPutAndNeverArrives()
    {
        using var scene = new TestScene();
        var guard = Guard(scene, new Vector3(0f, 0f, 0f), 0.5f, true, 4f);
        guard.moveSpeed = 0f;
        scene.RunSeconds(2f);
        Assert.Equal(Vector3.Zero, guard.Transform.Position);
        Assert.False(guard.IsWaiting);
    }

    // A guard that pauses at x 2 with its trigger volume; the player walks right into it.
    [Theory]
    [InlineData(GameManager.State.Playing, GameManager.State.GameOver)]
    [InlineData(GameManager.State.Finished, GameManager.State.Finished)]
    public void Contact_WithThePlayerWhilePausing_CatchesItOnlyInPlay(GameManager.State state, GameManager.State after)
    {
        using var f = new PlayerFixture();
        f.Ground(0f, -20f, 20f);
        f.Settle();
        // The waypoint is the guard's own position, so it arrives at once, and the 100 s pause
        // outlasts the test.
        var guard = Guard(f.Scene, new Vector3(2f, 0f, 0f), 100f, true, 2f);
        guard.SceneObject.Layer = f.Engine.Project.LayerIndex(GameLayers.TriggerPlayer);
        var body = guard.SceneObject.AddComponent<BoxCollider>();
        body.IsTrigger = true;
        body.Size = new Vector3(0.8f, 1.8f, 1f);
        body.Center = new Vector3(0f, 0.9f, 0f);
        f.Step(3);
        Assert.True(guard.IsWaiting);
        f.Game.CurrentState = state;
        f.Keys.Press(Lightless.Platform.Input.Key.RightArrow);
        f.RunSeconds(1.5f);
        Assert.Equal(after, f.Game.CurrentState);
    }
}
