/*
 * Checks that the physics copies of static colliders keep up with their objects. Both tests let
 * the scene settle, change a transform or switch a collider off, step again, and then fire rays
 * along z at the old and new places to see what stands there.
 */
using System.Numerics;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Platform.Physics;

// Static colliders follow their objects however the move reaches them, and only when it does.
public class StaticSyncTests
{
    public enum Move { Itself, ByItsParent, ByItsGrandparent, ScaledByItsParent }

    [Theory]
    [InlineData(Move.Itself)]
    [InlineData(Move.ByItsParent)]
    [InlineData(Move.ByItsGrandparent)]
    [InlineData(Move.ScaledByItsParent)]
    public void StaticColliders_FollowTheirObject_WhenItOrOneAboveItMoves(Move how)
    {
        using var f = new PhysicsFixture();
        var top = f.Scene.Add("top");
        // Three levels, all at the origin, let the same object be moved directly, by its parent or
        // by its grandparent.
        var middle = f.Scene.Add("middle", default, top.Transform);
        var o = f.Scene.Add("blocks", default, middle.Transform);
        // two colliders on one object: both bodies follow the one transform
        var a = o.AddComponent<BoxCollider>();
        var b = o.AddComponent<SphereCollider>();
        // Raised by 3 so that a ray at y = 0 meets only the box and one at y = 3 only the sphere.
        b.Center = new Vector3(0f, 3f, 0f);
        f.Scene.Step(2);
        switch (how)
        {
            case Move.Itself: o.Transform.Position = new Vector3(10f, 0f, 0f); break;
            case Move.ByItsParent: middle.Transform.Position = new Vector3(10f, 0f, 0f); break;
            case Move.ByItsGrandparent: top.Transform.Position = new Vector3(10f, 0f, 0f); break;
            // Scaling alone would leave the object at the origin, so it also gets a local x of
            // 2.5, which the parent's scale of 4 turns into 10, the place the other cases reach.
            default: middle.Transform.LocalScale = new Vector3(4f, 1f, 1f); o.Transform.LocalPosition = new Vector3(2.5f, 0f, 0f); break;
        }
        f.Scene.Step();

        bool Hit(float x, float y, Collider c) =>
            f.Physics.Raycast(new Vector3(x, y, -5f), Vector3.UnitZ, out var hit, 10f) && hit.Collider == c;
        Assert.True(Hit(10f, 0f, a));
        Assert.True(Hit(10f, 3f, b));
        Assert.False(Hit(0f, 0f, a));
        Assert.False(Hit(0f, 3f, b));
    }

    [Fact]
    public void StaticCollider_RemovedThenItsObjectMoved_LeavesNothingBehind()
    {
        using var f = new PhysicsFixture();
        var box = f.Box(Vector3.Zero, Vector3.One);
        var other = box.SceneObject.AddComponent<SphereCollider>();
        f.Scene.Step();
        // The steps between switching off, moving and checking let the removal be dealt with
        // before the move arrives. The sphere shares the transform and must still follow it after
        // the box is gone.
        box.Enabled = false;
        f.Scene.Step();
        box.Transform.Position = new Vector3(5f, 0f, 0f);
        f.Scene.Step();

        Assert.False(f.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out _, 10f));
        // Box and sphere would both be at x = 5 now, so naming the sphere shows that the disabled
        // box did not come back with the move.
        Assert.True(f.Physics.Raycast(new Vector3(5f, 0f, -5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(other, hit.Collider);
    }
}
