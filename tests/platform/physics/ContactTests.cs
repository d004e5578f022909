/*
 * Checks which trigger and collision callbacks components receive as colliders meet, stay together
 * and part. Each test builds a scene with PhysicsFixture, attaches a recording component to the
 * objects of interest, moves or switches something, steps the scene, and then compares the
 * recorded events. Changes made between steps are seen only at the next step, so the number and
 * place of the Step calls decide what the logs hold. The log must be attached before the steps
 * whose events are wanted.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Platform.Physics;

public class ContactTests
{
    /// <summary>
    /// Writes each callback down as a verb and the other collider's name, in order of arrival, so
    /// tests can check sequence as well as count. The names given to objects are therefore part of
    /// the expected strings.
    /// </summary>
    sealed class ContactLog : Component
    {
        public readonly List<string> Events = new();
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
        protected internal override void OnCollisionEnter(Collision c) => Events.Add("hit " + c.Collider.Name);
        protected internal override void OnCollisionExit(Collision c) => Events.Add("part " + c.Collider.Name);
        public int Count(string e) => Events.Count(x => x == e);
    }

    // A trigger volume 2 wide around x = 0 and a kinematic ball that the test moves through it.
    static (PhysicsFixture f, ContactLog zone, ContactLog ball, RigidBody body) Zone()
    {
        var f = new PhysicsFixture();
        var trigger = f.Box(Vector3.Zero, new Vector3(2f, 2f, 2f), name: "zone");
        trigger.IsTrigger = true;
        var zone = trigger.SceneObject.AddComponent<ContactLog>();
        var body = f.Body<SphereCollider>(new Vector3(-5f, 0f, 0f), "ball");
        // Kinematic, so gravity and contacts leave the ball where the test puts it.
        body.IsKinematic = true;
        var ball = body.SceneObject.AddComponent<ContactLog>();
        // Settles the scene while the ball is still at x = -5, well outside the zone, so both logs
        // are empty when the test takes over. The caller must dispose the returned fixture.
        f.Scene.Step(3);
        return (f, zone, ball, body);
    }

    [Fact]
    public void Trigger_BodyPassingThrough_EntersStaysEveryStepAndExits()
    {
        var (f, zone, ball, body) = Zone();
        using var _ = f;
        body.Transform.Position = Vector3.Zero;
        f.Scene.Step(6);
        body.Transform.Position = new Vector3(5f, 0f, 0f);
        f.Scene.Step(3);
        Assert.Equal("enter ball", zone.Events[0]);
        Assert.Equal("exit ball", zone.Events[^1]);
        // With one enter at the start and one exit at the end, everything between must be a stay.
        Assert.Equal(zone.Events.Count - 2, zone.Count("stay ball"));
        Assert.Equal(new[] { "enter zone", "exit zone" }, ball.Events.Where(e => !e.StartsWith("stay", StringComparison.Ordinal)));
        // Six steps were run inside and the first brings the enter, leaving five stays at most;
        // the lower bound allows for some being lost at the edges.
        Assert.InRange(zone.Count("stay ball"), 3, 5);
    }

    public enum Leaving { SwitchedOff, Deactivated, Destroyed }

    [Theory]
    [InlineData(Leaving.SwitchedOff)]
    [InlineData(Leaving.Deactivated)]
    [InlineData(Leaving.Destroyed)]
    public void Trigger_ColliderLeavingTheWorldInside_EndsWithAnExit(Leaving how)
    {
        var (f, zone, _, body) = Zone();
        using var _ = f;
        body.Transform.Position = Vector3.Zero;
        f.Scene.Step(3);
        // Each way removes the collider without moving it out of the zone, so the exit cannot come
        // from the shapes separating.
        switch (how)
        {
            case Leaving.SwitchedOff: body.GetComponent<SphereCollider>()!.Enabled = false; break;
            case Leaving.Deactivated: body.SceneObject.SetActive(false); break;
            default: f.Engine.Destroy(body.SceneObject); break;
        }
        f.Scene.Step(3);
        Assert.Equal(1, zone.Count("enter ball"));
        // Being last as well as single, the exit also proves that no stay follows once the
        // collider is gone.
        Assert.Equal("exit ball", zone.Events[^1]);
        Assert.Equal(1, zone.Count("exit ball"));
    }

    [Fact]
    public void Trigger_MoverSwitchedOffAndOnWithinAFrame_StaysInside()
    {
        using var f = new PhysicsFixture();
        var trigger = f.Box(Vector3.Zero, new Vector3(4f, 4f, 4f), name: "zone");
        trigger.IsTrigger = true;
        var zone = trigger.SceneObject.AddComponent<ContactLog>();
        var m = f.Mover(new Vector3(0f, -1f, 0f));
        f.Scene.Step(3);
        for (int i = 0; i < 5; i++)
        {
            // Off, moved and on again happen before the next step, so the world should see one
            // continuous presence. Five moves of 0.1 end at x = 0.5, still well within the zone's
            // half width of 2, so an exit or a second enter could only come from the switching.
            m.Enabled = false;
            m.Transform.Position += new Vector3(0.1f, 0f, 0f);
            m.Enabled = true;
            f.Scene.Step();
        }
        Assert.Equal(new[] { "enter mover" }, zone.Events.Where(e => !e.StartsWith("stay", StringComparison.Ordinal)));
    }

    [Fact]
    public void Trigger_OnTheMoversOwnChild_NeverSeesTheMover()
    {
        using var f = new PhysicsFixture();
        var m = f.Mover(Vector3.Zero);
        var sensor = f.Scene.Add("sensor", new Vector3(0f, 1f, 0f), m.Transform);
        sensor.AddComponent<SphereCollider>().IsTrigger = true;
        var log = m.SceneObject.AddComponent<ContactLog>();
        // The zone surrounds both mover and sensor and acts as a control: its enter shows that the
        // log does receive events, so the absence of the sensor or the mover from it means
        // something.
        var zone = f.Box(new Vector3(0f, 1f, 0f), new Vector3(3f, 3f, 3f), name: "zone");
        zone.IsTrigger = true;
        f.Scene.Step(3);
        // Distinct folds repeated enters together, as the test asks only which colliders were met,
        // not how often.
        Assert.Equal(new[] { "enter zone" }, log.Events.Distinct().Where(e => e.StartsWith("enter", StringComparison.Ordinal)));
    }

    [Fact]
    public void Trigger_StaticCollidersOnly_ReportNothing()
    {
        using var f = new PhysicsFixture();
        var trigger = f.Box(Vector3.Zero, new Vector3(2f, 2f, 2f), name: "zone");
        trigger.IsTrigger = true;
        var zone = trigger.SceneObject.AddComponent<ContactLog>();
        // The wall lies right inside the trigger, but neither object has a body or a mover, so the
        // overlap alone must report nothing.
        f.Box(Vector3.Zero, Vector3.One, name: "wall");
        f.Scene.Step(5);
        Assert.Empty(zone.Events);
    }

    [Theory]
    [InlineData("Player", "Default", true)]
    [InlineData("Player", "Dog", false)]
    [InlineData("Projectile", "TriggerPlayer", false)]
    public void Trigger_LayerMatrix_DecidesWhetherLayersMeet(string moverLayer, string zoneLayer, bool meets)
    {
        using var f = new PhysicsFixture();
        var trigger = f.Box(Vector3.Zero, new Vector3(4f, 4f, 4f), layer: zoneLayer, name: "zone");
        trigger.IsTrigger = true;
        var zone = trigger.SceneObject.AddComponent<ContactLog>();
        // The mover stands wholly inside the zone in each case, so only the pair of layers can
        // decide whether an enter arrives.
        f.Mover(new Vector3(0f, -1f, 0f), layer: moverLayer);
        f.Scene.Step(3);
        Assert.Equal(meets, zone.Events.Contains("enter mover"));
    }

    [Fact]
    public void Collision_BodyLandingAndLifted_EntersOnceAndExits()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var ground = floor.SceneObject.AddComponent<ContactLog>();
        var body = f.Body<BoxCollider>(new Vector3(0f, 2f, 0f), "crate");
        var crate = body.SceneObject.AddComponent<ContactLog>();
        f.Scene.RunSeconds(2f);
        // Comparing the whole list shows that two seconds of falling and resting give a single
        // hit, not one for each step of contact.
        Assert.Equal(new[] { "hit floor" }, crate.Events);
        Assert.Equal(new[] { "hit crate" }, ground.Events);
        // Made kinematic before the lift, so the crate stays at its new height instead of falling
        // back and adding another hit.
        body.IsKinematic = true;
        body.Transform.Position = new Vector3(0f, 5f, 0f);
        f.Scene.Step(3);
        Assert.Equal(new[] { "hit floor", "part floor" }, crate.Events);
    }

    [Fact]
    public void Collision_NormalPointsFromTheOtherColliderTowardsTheReceiver()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var body = f.Body<SphereCollider>(new Vector3(0f, 1f, 0f), "ball");
        var probe = body.SceneObject.AddComponent<CollisionProbe>();
        f.Scene.RunSeconds(1f);
        Assert.True(probe.Seen);
        // The ball rests above the floor, so the direction from floor to ball is straight up; a
        // flipped normal would give -Y.
        Assert.Equal(Vector3.UnitY, probe.Normal, new VectorTolerance(1e-2f));
        Assert.Equal(0f, probe.Point.Y, 1);
    }

    /// <summary>
    /// Copies the values out during the callback for checking after the run; a later enter
    /// overwrites an earlier one.
    /// </summary>
    sealed class CollisionProbe : Component
    {
        public bool Seen;
        public Vector3 Normal, Point;
        protected internal override void OnCollisionEnter(Collision c) { Seen = true; Normal = c.Normal; Point = c.Point; }
    }
}
