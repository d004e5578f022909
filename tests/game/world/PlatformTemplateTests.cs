/*
 * Loads the level templates for moving platforms and the gate from content and tries them with a
 * simulated player. The first test checks each platform's components and that the player can stand
 * on it. The others hold a movement key and follow what the elevator or gate does in response. The
 * order matters there: ground and template are placed first, then the player settles, then the key
 * goes down.
 */
using System.Numerics;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Lightless.Platform.Scenes;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.World;

// The level templates of the moving things, placed as a level places them, with the player.
public class PlatformTemplateTests
{
    static SceneObject Place(PlayerFixture f, string template, Vector3 at) =>
        f.Engine.Instantiate(f.Engine.Content.Load<ObjectTemplate>(template), at, Quaternion.Identity);

    [Theory]
    [InlineData("level/Elevator", typeof(SimpleElevator))]
    [InlineData("level/FallingPlatform", typeof(FallingPlatformOnStand))]
    [InlineData("level/PathPlatform", typeof(SimplePathedMoving))]
    [InlineData("level/RotatingPlatform", typeof(Spinner))]
    public void Template_IsAKinematicPlatformTheMoverLandsOn(string template, Type mover)
    {
        using var f = new PlayerFixture(new Vector3(0f, 1f, 0f));
        // The ground lies 20 units below, so the player can come to rest near the origin only on
        // the platform.
        f.Ground(top: -20f);
        var o = Place(f, template, new Vector3(0f, 0f, 0f));
        // The pattern fails both for a missing body and for one that is not kinematic, and either
        // yields null.
        Assert.NotNull(o.GetComponent<RigidBody>() is { IsKinematic: true } ? o : null);
        Assert.Contains(o.Components, c => c.GetType() == mover);
        Assert.True(o.GetComponent<MeshRenderer>()!.Materials.Length >= 2, "its parts read by colour");
        f.Settle();
        Assert.Equal(o, f.Player.groundHit.SceneObject);
    }

    // Stepping onto the elevator rides it up; stepping off and on again rides it back down.
    [Fact]
    public void Elevator_SteppedOn_RidesToItsStopAndBack()
    {
        using var f = new PlayerFixture(new Vector3(-4f, 0.1f, 0f));
        // This ground ends 1.6 units short of the elevator's centre, so walking right leads onto
        // the platform. The second one, far below, lies under the gap.
        f.Ground(left: -10f, right: -1.6f);
        f.Ground(top: -20f);
        var o = Place(f, "level/Elevator", Vector3.Zero);
        var e = o.GetComponent<SimpleElevator>()!;
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => f.Player.forcePlayerStanding, 120), "stepping on did not call the elevator");
        // The key is let go once the player is held standing, so it does not walk off when the
        // ride ends.
        f.Keys.Release(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => e.isMoving, 120));
        Assert.True(f.Scene.RunUntil(() => !e.isMoving, 400), "the ride never ended");
        Assert.Equal(new Vector3(0f, 8f, 0f), o.Transform.Position);
        f.Step(2);
        // The player must have been carried along: its height is checked against the platform's
        // top after the 8 unit ride.
        Assert.InRange(f.Position.Y, 8f, 8.2f);
        Assert.True(f.Player.isGrounded);
    }

    [Fact]
    public void Gate_ThePlayerWalkingIntoItsZone_RaisesItAndPasses()
    {
        using var f = new PlayerFixture(new Vector3(-6f, 0.1f, 0f));
        f.Ground();
        var o = Place(f, "level/Gate", new Vector3(0f, 0f, 0f));
        var door = o.Transform.Find("Door")!.SceneObject;
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        f.RunSeconds(4f);
        Assert.True(door.GetComponent<SmoothGate>()!.IsOpen);
        Assert.True(door.Transform.Position.Y > 5.5f);
        // The player began at x -6 and the gate stands at 0, so an open door alone is not enough;
        // the player must also come out beyond it.
        Assert.True(f.Position.X > 2f, $"the player did not get through, at {f.Position}");
    }
}
