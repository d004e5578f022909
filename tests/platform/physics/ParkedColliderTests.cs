// A static collider switched off keeps its body and shape waiting, so a trap that switches its
// collider all level long makes nothing new; switched on again it must be exactly where, and as
// large as, its object now says, and a trigger must report its contacts as before.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Platform.Physics;

public class ParkedColliderTests
{
    sealed class ContactLog : Component
    {
        public readonly List<string> Events = new();
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }

    // A unit box at x 5 switched off, changed (or not) while off, switched on: the ray from the
    // origin along x meets its near face.
    [Theory]
    [InlineData(0f, 1f, 1f, 4.5f)]
    [InlineData(3f, 1f, 1f, 7.5f)]
    [InlineData(0f, 3f, 1f, 3.5f)]
    [InlineData(0f, 1f, 2f, 4f)]
    [InlineData(-2f, 2f, 1.5f, 1.5f)]
    public void StaticCollider_ChangedWhileSwitchedOff_IsMetWhereAndAsLargeAsItNowIs(float moveX, float size, float scale, float distance)
    {
        using var f = new PhysicsFixture();
        var box = f.Box(new Vector3(5f, 0f, 0f), Vector3.One);
        f.Scene.Step(2);
        box.Enabled = false;
        f.Scene.Step(2);
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        box.Transform.Position += new Vector3(moveX, 0f, 0f);
        box.Size = new Vector3(size, 1f, 1f);
        box.Transform.LocalScale = new Vector3(scale);
        f.Scene.Step(2);
        box.Enabled = true;
        f.Scene.Step();
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Same(box, hit.Collider);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerSwitchedOffAndOn_AroundAMover_ExitsAndEntersEachTime(bool movedWhileOff)
    {
        using var f = new PhysicsFixture();
        var trigger = f.Box(Vector3.Zero, new Vector3(4f, 4f, 4f), name: "zone");
        trigger.IsTrigger = true;
        var zone = trigger.SceneObject.AddComponent<ContactLog>();
        f.Mover(new Vector3(0f, -1f, 0f));
        f.Scene.Step(3);
        for (int i = 0; i < 3; i++)
        {
            trigger.Enabled = false;
            f.Scene.Step(2);
            if (movedWhileOff) trigger.Transform.Position += new Vector3(0.2f, 0f, 0f);
            trigger.Enabled = true;
            f.Scene.Step(2);
        }
        Assert.Equal(new[] { "enter mover", "exit mover", "enter mover", "exit mover", "enter mover", "exit mover", "enter mover" },
            zone.Events);
    }

    [Fact]
    public void StaticCollider_DestroyedWhileSwitchedOff_LeavesNoBodyInTheWorld()
    {
        using var f = new PhysicsFixture();
        f.Box(new Vector3(-5f, 0f, 0f), Vector3.One, name: "other");
        var box = f.Box(new Vector3(5f, 0f, 0f), Vector3.One);
        f.Scene.Step(2);
        int bodies = f.Physics.BodyCount;
        box.Enabled = false;
        f.Scene.Step(2);
        Assert.Equal(bodies, f.Physics.BodyCount);
        f.Engine.Destroy(box.SceneObject);
        f.Scene.Step(2);
        Assert.Equal(bodies - 1, f.Physics.BodyCount);
    }

    [Fact]
    public void StaticCollider_SwitchedOnAndOffOverAndOver_MakesNoNewBodies()
    {
        using var f = new PhysicsFixture();
        var box = f.Box(new Vector3(5f, 0f, 0f), Vector3.One);
        box.IsTrigger = true;
        f.Mover(new Vector3(5f, -1f, 0f));
        f.Scene.Step(2);
        for (int i = 0; i < 20; i++) { box.Enabled = !box.Enabled; f.Scene.Step(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { box.Enabled = !box.Enabled; f.Scene.Step(); }
        long perSwitch = (GC.GetAllocatedBytesForCurrentThread() - before) / 200;
        // a new body and shape would cost over 500 B a switch
        Assert.True(perSwitch == 0, $"{perSwitch} B allocated a switch");
    }

    // The player's capsule goes off for a climb and comes back at its top, set there in the same
    // tick: it must be met where it now stands, and a climb must make no new body or shape.
    [Fact]
    public void Mover_SwitchedOffMovedAndOn_IsMetWhereItNowIs_AndMakesNoNewBodies()
    {
        using var f = new PhysicsFixture();
        var mover = f.Mover(new Vector3(0f, 0f, 0f));
        f.Scene.Step(2);
        int bodies = f.Physics.BodyCount;
        // asserts wait until the end: their messages would be counted
        float worstMiss = 0f;
        for (int i = 0; i < 20; i++) Climb(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 20; i < 220; i++) Climb(i);
        long perClimb = (GC.GetAllocatedBytesForCurrentThread() - before) / 200;
        Assert.Equal(bodies, f.Physics.BodyCount);
        Assert.True(worstMiss < 0.01f, $"the capsule's top was met {worstMiss:0.000} from where it stood");
        Assert.True(perClimb == 0, $"{perClimb} B allocated a climb");

        void Climb(int i)
        {
            mover.Enabled = false;
            f.Scene.Step();
            var top = new Vector3(i % 2 == 0 ? 6f : 0f, 2f, 0f);
            mover.Transform.Position = top;
            mover.Enabled = true;
            var expected = top + new Vector3(0f, 2f, 0f);
            float miss = f.Physics.Raycast(top + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f)
                ? Vector3.Distance(hit.Point, expected) : float.PositiveInfinity;
            worstMiss = MathF.Max(worstMiss, miss);
            f.Scene.Step();
        }
    }
}
