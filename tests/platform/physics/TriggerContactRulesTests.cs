/*
 * Checks which enter, stay and exit events trigger volumes give, above all when the body inside is
 * asleep or the volume itself changes. A ContactLog on one or both objects writes each callback
 * down as text, and the tests compare that list after some frames. SleepingInZone prepares the
 * shared case of a crate asleep inside a zone. Changes are followed by Scene.Step, because the
 * events arrive while the scene runs and not at the assignment.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Platform.Physics;

// Trigger pairs are looked for from what moved; these pin down that pairs in which nothing moved
// (a body asleep in a volume, a volume placed or changed around a resting body) keep the rules.
public class TriggerContactRulesTests
{
    sealed class ContactLog : Component
    {
        /// <summary>
        /// Entries are kept in the order the callbacks arrive, which the tests on order rely on.
        /// Trigger events are written as enter, stay and exit, solid contacts as hit and part.
        /// </summary>
        public readonly List<string> Events = new();
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
        protected internal override void OnCollisionEnter(Collision c) => Events.Add("hit " + c.Collider.Name);
        protected internal override void OnCollisionExit(Collision c) => Events.Add("part " + c.Collider.Name);
        /// <summary>
        /// Stay events repeat with the physics steps and would swamp the list, so they are left out
        /// here and counted separately with Count.
        /// </summary>
        public IEnumerable<string> Changes => Events.Where(e => !e.StartsWith("stay", StringComparison.Ordinal));
        public int Count(string e) => Events.Count(x => x == e);
    }

    // A crate resting asleep on a floor inside a trigger volume.
    static (PhysicsFixture f, BoxCollider zone, ContactLog zoneLog, RigidBody crate, ContactLog crateLog) SleepingInZone()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var zone = f.Box(new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), name: "zone");
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var crate = f.Body<BoxCollider>(new Vector3(0f, 0.5f, 0f), "crate");
        var crateLog = crate.SceneObject.AddComponent<ContactLog>();
        // These frames let the crate enter the zone and touch the floor while awake, so both
        // contacts exist before it is put to sleep. The caller receives the fixture in the tuple
        // and has to dispose it.
        f.Scene.Step(3);
        crate.Sleep();
        f.Scene.Step(2);
        return (f, zone, zoneLog, crate, crateLog);
    }

    [Fact]
    public void SleepingBodyInsideATrigger_StaysEveryStepAndKeepsItsCollision()
    {
        var (f, _, zoneLog, crate, crateLog) = SleepingInZone();
        using var _ = f;
        int before = zoneLog.Count("stay crate");

        f.Scene.RunSeconds(1f);

        Assert.True(crate.IsSleeping);
        // One second holds 50 fixed steps of 0.02 s, and each must give one stay event although
        // the crate does not move.
        Assert.Equal(before + 50, zoneLog.Count("stay crate"));
        Assert.Equal(new[] { "enter crate" }, zoneLog.Changes);
        // Sorted because the order of the two events is not part of the rule. No part event may
        // appear either: falling asleep does not end the contact with the floor.
        Assert.Equal(new[] { "enter zone", "hit floor" }, crateLog.Changes.OrderBy(e => e, StringComparer.Ordinal));
    }

    public enum Change { TriggerSwitchedOff, TriggerDestroyed, TriggerMadeSolid, TriggerMovedAway, BodyOnALayerThatDoesNotMeet, TriggerOnALayerThatDoesNotMeet }

    [Theory]
    [InlineData(Change.TriggerSwitchedOff)]
    [InlineData(Change.TriggerDestroyed)]
    [InlineData(Change.TriggerMadeSolid)]
    [InlineData(Change.TriggerMovedAway)]
    [InlineData(Change.BodyOnALayerThatDoesNotMeet)]
    [InlineData(Change.TriggerOnALayerThatDoesNotMeet)]
    public void SleepingBodyInsideATrigger_ExitsWhenTheTriggerOrItsLayerChanges(Change change)
    {
        var (f, zone, _, crate, crateLog) = SleepingInZone();
        using var _ = f;
        // Player and Dog do not meet; the crate's own layer stays Default unless it is the one changed
        if (change == Change.TriggerOnALayerThatDoesNotMeet) crate.SceneObject.Layer = f.Physics.NameToLayer("Player");
        f.Scene.Step();
        // The crate is put to sleep again after the possible layer change, so that the zone's
        // change meets a resting body in all cases.
        crate.Sleep();
        f.Scene.Step();
        switch (change)
        {
            case Change.TriggerSwitchedOff: zone.Enabled = false; break;
            case Change.TriggerDestroyed: f.Engine.Destroy(zone.SceneObject); break;
            case Change.TriggerMadeSolid: zone.IsTrigger = false; break;
            // The zone, 4 wide, now covers x = 8 to 12, far from the crate.
            case Change.TriggerMovedAway: zone.Transform.Position = new Vector3(10f, 1f, 0f); break;
            // Both layers are changed before the next frame, since it is the pair Projectile and
            // TriggerPlayer that does not meet.
            case Change.BodyOnALayerThatDoesNotMeet: crate.SceneObject.Layer = f.Physics.NameToLayer("Projectile"); zone.SceneObject.Layer = f.Physics.NameToLayer("TriggerPlayer"); break;
            default: zone.SceneObject.Layer = f.Physics.NameToLayer("Dog"); break;
        }
        f.Scene.Step(3);

        // No case may need to wake the crate to report the exit. Only a zone turned solid is let
        // off, since it now overlaps the crate and may push it.
        Assert.True(crate.IsSleeping || change == Change.TriggerMadeSolid);
        // a zone made solid may then be hit: only its trigger events are looked at
        Assert.Equal(new[] { "enter zone", "exit zone" }, crateLog.Changes.Where(e => e is "enter zone" or "exit zone"));
        // Skips to the first exit and looks at all that follows: a pair that has ended must not go
        // on giving stay events.
        Assert.DoesNotContain("stay zone", crateLog.Events.SkipWhile(e => e != "exit zone"));
    }

    [Fact]
    public void TriggerPlacedAroundARestingBody_EntersAndSeesItLeaveWhenMovedOff()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var crate = f.Body<BoxCollider>(new Vector3(0f, 0.5f, 0f), "crate");
        f.Scene.Step(3);
        crate.Sleep();
        // The zone appears around a crate already asleep, so nothing has moved into it and the
        // enter event has to come from the zone's arrival.
        var zone = f.Box(new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), name: "zone");
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ContactLog>();
        f.Scene.Step(3);
        // The zone, 2 high, now covers y = 5 to 7, well above the crate, which has not moved
        // itself.
        zone.Transform.Position = new Vector3(0f, 6f, 0f);
        f.Scene.Step(2);

        Assert.Equal(new[] { "enter crate", "exit crate" }, log.Changes);
        // A lower bound rather than an exact count, since frames and physics steps do not match
        // one to one.
        Assert.True(log.Count("stay crate") >= 2);
    }

    [Fact]
    public void LayerChangedBackWhileAsleep_EntersAgain()
    {
        var (f, zone, zoneLog, crate, _) = SleepingInZone();
        using var _ = f;
        zone.SceneObject.Layer = f.Physics.NameToLayer("TriggerPlayer");
        crate.SceneObject.Layer = f.Physics.NameToLayer("Projectile");
        // The steps between the two changes let the exit be reported before the layers are put
        // back; the pair then counts as new and enters a second time.
        f.Scene.Step(2);
        crate.SceneObject.Layer = f.Physics.NameToLayer("Default");
        zone.SceneObject.Layer = f.Physics.NameToLayer("Default");
        f.Scene.Step(2);

        Assert.Equal(new[] { "enter crate", "exit crate", "enter crate" }, zoneLog.Changes);
    }

    [Fact]
    public void KinematicPlatformMovedThroughAStaticTrigger_EntersStaysAndExits()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box(new Vector3(0f, 2f, 0f), new Vector3(2f, 2f, 2f), name: "zone");
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ContactLog>();
        var platform = f.Body<BoxCollider>(new Vector3(-6f, 2f, 0f), "platform");
        platform.IsKinematic = true;
        // Platform and zone are both 2 wide, so they overlap while the platform's centre is
        // between x = -2 and 2.
        platform.GetComponent<BoxCollider>()!.Size = new Vector3(2f, 0.4f, 2f);
        f.Scene.Step(2);
        for (int i = 0; i < 60; i++)
        {
            // The next target is counted from where the platform stands, so a frame without a
            // physics step asks for the same place again. Sixty frames still carry it from -6 to
            // well past the zone.
            platform.MovePosition(platform.Transform.Position + new Vector3(0.2f, 0f, 0f));
            f.Scene.Step();
        }

        Assert.Equal(new[] { "enter platform", "exit platform" }, log.Changes);
        // An overlap 4 long crossed in moves of 0.2 gives about 20 stay events; the range allows
        // for the steps at either edge.
        Assert.InRange(log.Count("stay platform"), 15, 25);
    }

    public enum Pair { StaticSolid, StaticTrigger, KinematicTrigger }

    // A trigger meets a static collider only from a rigid body or a mover; two static colliders never meet.
    [Theory]
    [InlineData(Pair.StaticSolid, false)]
    [InlineData(Pair.StaticTrigger, false)]
    [InlineData(Pair.KinematicTrigger, true)]
    public void TriggerMovedOntoAStaticBox_MeetsItOnlyFromABody(Pair what, bool meets)
    {
        using var f = new PhysicsFixture();
        f.Box(new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), name: "block");
        var o = f.Scene.Add("volume", new Vector3(-6f, 0f, 0f));
        var sphere = o.AddComponent<SphereCollider>();
        // In the first case the roles are swapped: the sphere is solid and the block becomes the
        // trigger. Neither has a body, so they must not meet that way round either.
        sphere.IsTrigger = what != Pair.StaticSolid;
        if (what == Pair.StaticSolid)
        {
            // a static solid volume against a static trigger block
            f.Engine.FindAll<BoxCollider>()[0].IsTrigger = true;
        }
        if (what == Pair.KinematicTrigger) o.AddComponent<RigidBody>().IsKinematic = true;
        var log = o.AddComponent<ContactLog>();
        f.Scene.Step(2);
        // The volume starts 6 away and is then put right inside the block. They overlap fully, so
        // a missing event comes from the rule and not from distance.
        o.Transform.Position = Vector3.Zero;
        f.Scene.Step(3);

        Assert.Equal(meets, log.Events.Contains("enter block"));
    }

    [Fact]
    public void BodyMovedFromOneTriggerIntoAnother_HearsTheExitBeforeTheEnter()
    {
        using var f = new PhysicsFixture();
        foreach (var (x, name) in new[] { (0f, "first"), (5f, "second") })
            f.Box(new Vector3(x, 0f, 0f), new Vector3(2f, 2f, 2f), name: name).IsTrigger = true;
        var ball = f.Body<SphereCollider>(new Vector3(0f, 0f, 0f), "ball");
        // Kinematic, so that it does not fall out of the first volume.
        ball.IsKinematic = true;
        var log = ball.SceneObject.AddComponent<ContactLog>();
        f.Scene.Step(3);
        // The volumes cover x = -1 to 1 and 4 to 6, so the ball leaves one and is inside the other
        // with a single assignment. Both events are due in the one frame that follows, and the
        // exit must come first.
        ball.Transform.Position = new Vector3(5f, 0f, 0f);
        f.Scene.Step();

        Assert.Equal(new[] { "enter first", "exit first", "enter second" }, log.Changes);
    }
}
