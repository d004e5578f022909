// The companion dog's physics step by path distance (stop, walk, run; the blend, the braking, the
// vertical speed kept, the rotation locks), its turn, its teleport sequence and its timing, and
// following again only when a player is linked after the old one is gone, and its paws dry or wet.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Platform.Animation;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Tests.Platform.Audio;

namespace Lightless.Tests.Game.Enemies;

/// <summary>
/// Runs the dog scene frame by frame and reads the results off the dog's body, agent and animator.
/// Every test builds its own DogFixture, and adds the player before the dog so that there is
/// someone to follow from the dog's first frame. Tests of exact velocities use a floating dog,
/// where neither gravity nor contact alters the numbers, while those of routes, paws and teleports
/// let it run on the floor. Point lays the trigger boxes that the teleport tests put in its way.
/// </summary>
public class CompanionDogTests
{
    /// <summary>
    /// The two lock sets the dog swaps between. Under way it may yaw but not tip over; at rest its
    /// yaw is locked instead.
    /// </summary>
    const RigidBodyConstraints Tilt = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
    const RigidBodyConstraints Turn = RigidBodyConstraints.FreezeRotationY;

    // With the defaults (idle 1.5, walk radius 4, walk 3, run 6): one physics step (0.02 s) blends the
    // velocity 0.16 of the way to the speed, or brakes it by 0.12 (2 x walk speed x step time); the
    // vertical speed stays as it was.
    [Theory]
    [InlineData(3f, 0f, 0f, 0.48f, 0f, "walks")]
    [InlineData(4f, 0f, 0f, 0.48f, 0f, "walks up to the walk radius")]
    [InlineData(10f, 0f, 0f, 0.96f, 0f, "runs")]
    [InlineData(-10f, 0f, 0f, -0.96f, 0f, "runs left")]
    [InlineData(10f, 0.5f, -2f, 1.38f, -2f, "runs, falling")]
    [InlineData(1f, 2f, -1f, 1.88f, -1f, "brakes, falling")]
    [InlineData(1f, 0.05f, 0f, 0f, 0f, "brakes to a stop")]
    public void PhysicsStep_ByPathDistance_SetsTheVelocity(float playerX, float vx, float vy, float expectVx, float expectVy, string what)
    {
        // Worked example for "runs, falling": the player is 10 away, so the target is 6, and 0.5 +
        // 0.16 x (6 - 0.5) = 1.38. Braking takes off a fixed 0.12 instead, so 2 becomes 1.88,
        // while 0.05 stops at zero rather than turning negative.
        using var f = new DogFixture();
        f.AddPlayer(new Vector3(playerX, 0f, 0f));
        f.AddDog(new Vector3(0f, 0.5f, 0f), floating: true);
        f.Scene.Step();
        // Set after the first frame, so that whatever the dog did while starting up is overwritten
        // and the blend begins from a known velocity.
        f.Body.Velocity = new Vector3(vx, vy, 0f);
        // The expected numbers hold for a single blend or brake. A frame may hold no physics step,
        // so the fixture runs on until one has happened.
        f.StepPhysicsOnce();
        var v = f.Body.Velocity;
        Assert.True(MathF.Abs(v.X - expectVx) < 1e-4f && MathF.Abs(v.Y - expectVy) < 1e-4f, $"{what}: velocity {v}, expected ({expectVx}, {expectVy})");
        // The mask drops any position locks, so the comparison is about rotation alone.
        Assert.Equal(MathF.Abs(playerX) <= 1.5f ? Turn : Tilt, f.Body.Constraints & RigidBodyConstraints.FreezeRotation);
    }

    [Fact]
    public void Tick_WhileFollowing_DrivesSpeedAndTurnsTheDogToWhereItGoes()
    {
        // Twelve units away at a top speed of 6 means that after one second more than 6 units
        // remain. That is still beyond the walk radius of 4, so the dog must be running.
        using var f = new DogFixture();
        f.AddPlayer(new Vector3(-12f, 0f, 0f));
        f.AddDog(new Vector3(0f, 0f, 0f));
        f.Scene.RunSeconds(1f);
        // Local +Z is the dog's nose. Rotated into the world it should point along -X, towards the
        // player.
        var forward = Vector3.Transform(Vector3.UnitZ, f.Dog.Transform.Rotation);
        Assert.True(forward.X < -0.99f, $"the dog faces {forward}");
        var animator = f.Dog.GetComponentInChildren<Animator>()!;
        var v = f.Body.Velocity;
        // Speed is the length of the horizontal velocity; a vertical part must not feed the walk
        // and run animation.
        Assert.Equal(MathF.Sqrt(v.X * v.X + v.Z * v.Z), animator.GetFloat("Speed"), 3);
        Assert.True(animator.GetFloat("Speed") > 4.5f, $"running, Speed {animator.GetFloat("Speed")}");
    }

    [Fact]
    public void Following_OnTheFloor_StopsWithinTheIdleRadius()
    {
        using var f = new DogFixture();
        f.AddPlayer(new Vector3(8f, 0f, 0f));
        f.AddDog(new Vector3(0f, 0f, 0f));
        f.Scene.RunSeconds(5f);
        // The upper bound is the idle radius. The lower one catches a dog that brakes too late and
        // slides up to or past the player.
        Assert.InRange(8f - f.Dog.Transform.Position.X, 0.5f, 1.5f);
        Assert.True(MathF.Abs(f.Body.Velocity.X) < 0.01f, $"still moving at {f.Body.Velocity}");
    }

    // Trotting eight units to the player: every paw pats on the dry floor and splashes in a pool.
    [Theory]
    [InlineData(false, "sfx/dog-paw", "sfx/dog-paddle")]
    [InlineData(true, "sfx/dog-paddle", "sfx/dog-paw")]
    public void Paws_OnTheFloorOrInWater_PatOrSplash(bool pool, string heard, string silent)
    {
        using var f = new DogFixture();
        var sounds = new RecordingAudioBackend();
        // The recorder has to be in place before the dog moves, or its first steps would be
        // missed.
        f.Engine.AddSystem(new AudioSystem(f.Engine, sounds));
        f.Scene.Add<SoundManager>("Sound Manager");
        if (pool)
        {
            var water = f.Scene.Add("Water", new Vector3(5f, 0f, 0f));
            water.Layer = f.Engine.Project.LayerIndex("Water");
            var box = water.AddComponent<BoxCollider>();
            // Centred on x 5 and 16 wide, the pool spans -3 to 13 and so covers the whole trot
            // from 0 to 8. Its surface is at 0.4, above the floor's top at 0, and as a trigger it
            // does not block the dog.
            box.Size = new Vector3(16f, 0.8f, 4f);
            box.IsTrigger = true;
        }
        f.AddPlayer(new Vector3(8f, 0f, 0f));
        f.AddDog(new Vector3(0f, 0f, 0f));
        f.Scene.RunSeconds(4f);
        // The space after the clip name makes it match whole, so a clip whose name merely begins
        // the same way is not counted.
        int Count(string clip) => sounds.Calls.Count(c => c.StartsWith($"start {clip} ", StringComparison.Ordinal));
        Assert.InRange(Count(heard), 6, 20);
        Assert.Equal(0, Count(silent));
    }

    /// <summary>
    /// Builds a trigger standing on the floor, one unit wide: at x 3 it reaches from 2.5 to 3.5,
    /// and 4 units of depth match the floor's. With a null destination the point's field stays
    /// unset, which is the case the dog must ignore.
    /// </summary>
    static TeleportPoint Point(DogFixture f, float x, Vector3? destination, string name = "point")
    {
        var o = f.Scene.Add(name, new Vector3(x, 1f, 0f));
        o.Layer = f.Engine.Project.LayerIndex("Dog");
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2f, 4f);
        box.IsTrigger = true;
        var point = o.AddComponent<TeleportPoint>();
        if (destination is { } d) point.destination = f.Scene.Add(name + " destination", d).Transform;
        return point;
    }

    [Fact]
    public void TeleportPoint_WalkedInto_VanishesThenShowsUpAtTheDestinationAfterTheDelay()
    {
        using var f = new DogFixture();
        f.AddPlayer(new Vector3(20f, 0f, 0f));
        var point = Point(f, 3f, new Vector3(30f, 0f, 0f));
        point.delay = 1f;
        f.AddDog(Vector3.Zero);
        Assert.True(f.Scene.RunUntil(() => f.Dog.IsTeleporting, 300), "the dog never teleported");
        // Taken on the first frame the teleport is seen, as the base for measuring the delay in
        // scaled game time.
        float begun = f.Engine.Time.ScaledTotal;
        var vanishedAt = f.Dog.Transform.Position;
        // While it is gone the dog must hold still in every system that could move it: the body is
        // kinematic with no velocity, and the agent is stopped.
        Assert.True(f.Body.IsKinematic);
        Assert.Equal(Vector3.Zero, f.Body.Velocity);
        Assert.True(f.Agent.IsStopped);
        Assert.Equal(0f, f.Dog.GetComponentInChildren<Animator>()!.GetFloat("Speed"));
        // Single also fails if the effect was spawned twice.
        var vanish = f.Engine.Roots.Single(r => r.Name == "DogVanish");
        Assert.True(vanish.ActiveSelf);
        Assert.Equal(vanishedAt, vanish.Transform.Position);

        f.Scene.RunSeconds(0.5f);
        Assert.True(f.Dog.IsTeleporting);
        Assert.Equal(vanishedAt, f.Dog.Transform.Position);
        Assert.True(f.Scene.RunUntil(() => !f.Dog.IsTeleporting, 120), "the teleport never ended");
        float took = f.Engine.Time.ScaledTotal - begun;
        // The teleport ends on the first frame at or past the delay, so it may run up to one 60 Hz
        // frame over; the extra thousandth absorbs float error.
        Assert.InRange(took, 1f - 1e-3f, 1f + 1f / 60f + 1e-3f);
        Assert.Equal(new Vector3(30f, 0f, 0f), f.Dog.Transform.Position);
        Assert.False(f.Body.IsKinematic);
        Assert.False(f.Agent.IsStopped);
        var appear = f.Engine.Roots.Single(r => r.Name == "DogAppear");
        Assert.True(appear.ActiveSelf);
        Assert.Equal(new Vector3(30f, 0f, 0f), appear.Transform.Position);
        // The effect has to switch itself off again, and this wait outlasts it.
        f.Scene.RunSeconds(1.5f);
        Assert.False(appear.ActiveSelf);
    }

    [Fact]
    public void TeleportPoint_WhileTeleporting_IsIgnored()
    {
        using var f = new DogFixture();
        f.AddPlayer(new Vector3(20f, 0f, 0f));
        Point(f, 3f, new Vector3(30f, 0f, 0f), "first");
        // The boxes overlap, from 2.5 to 3.5 and from 2.7 to 3.7, so the dog is beside the second
        // when the first takes it.
        Point(f, 3.2f, new Vector3(-30f, 0f, 0f), "second");
        f.AddDog(Vector3.Zero);
        f.Scene.RunSeconds(4f);
        Assert.False(f.Dog.IsTeleporting);
        // From 30 the dog heads back towards the player at 20. Had the second point won, it would
        // have started from -30 and could not have covered the 50 units to this range in 4
        // seconds.
        Assert.InRange(f.Dog.Transform.Position.X, 20f, 30f);
    }

    [Fact]
    public void TeleportPoint_WithoutADestination_IsIgnored()
    {
        using var f = new DogFixture();
        f.AddPlayer(new Vector3(8f, 0f, 0f));
        Point(f, 3f, null);
        f.AddDog(Vector3.Zero);
        bool teleported = false;
        // The condition returns false on purpose, so all 180 frames run, and the flag keeps even a
        // teleport lasting one frame.
        f.Scene.RunUntil(() => { teleported |= f.Dog.IsTeleporting; return false; }, 180);
        Assert.False(teleported);
        // Past the point at 3 and near the player, so the trigger did not hold the dog up either.
        Assert.InRange(f.Dog.Transform.Position.X, 6f, 8f);
    }

    [Fact]
    public void PlayerReplaced_DogGetsNoCommandsUntilANewPlayersLinkStarts()
    {
        using var f = new DogFixture();
        var first = f.AddPlayer(new Vector3(10f, 0f, 0f));
        f.AddDog(new Vector3(0f, 0.5f, 0f), floating: true);
        f.Scene.Step(3);
        Assert.Same(first.Transform, f.Dog.playerTarget);

        f.Engine.Destroy(first.SceneObject);
        f.Scene.Step();
        // An arbitrary velocity pointing away from where the player stood. With no gravity and no
        // contact it can change only if the dog gives a command, hence the exact comparison half a
        // second later.
        f.Body.Velocity = new Vector3(-1f, 0.25f, 0f);
        f.Scene.RunSeconds(0.5f);
        Assert.Equal(new Vector3(-1f, 0.25f, 0f), f.Body.Velocity);
        // Asking for a target while no player exists must leave none, not bring back the destroyed
        // one.
        f.Dog.SetPlayerTarget();
        Assert.False(f.Dog.playerTarget.IsAlive());

        // This player carries a BuddyLink, whose start hands the dog its new target and records
        // the dog as its companion.
        var second = f.AddPlayer(new Vector3(10f, 0f, 0f), withLink: true);
        f.Scene.Step();
        Assert.Same(second.Transform, f.Dog.playerTarget);
        Assert.Same(f.Dog, second.GetComponent<BuddyLink>()!.companion);
        f.Scene.RunSeconds(0.5f);
        Assert.True(f.Body.Velocity.X > 1f, $"not following again: {f.Body.Velocity}");
        // The 0.25 set before the new player came is still there, since following steers the
        // horizontal speed alone.
        Assert.Equal(0.25f, f.Body.Velocity.Y, 4);
    }
}
