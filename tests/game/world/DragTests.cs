/*
 * Plays the grab, pull, push and release of a crate through simulated key presses, then checks
 * positions and flags after counted frames. Every test but the last takes a settled scene from
 * CrateAhead, presses E to grab and reads the grab state through Drag; the walking tests then hold
 * an arrow key while stepping. The last one builds its own scene, because shoving a loose body
 * goes through a separate sensor and needs no grab.
 */
using System.Numerics;
using Lightless.Game.Player;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Physics;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.World;

public class DragTests
{
    /// <summary>
    /// Half of this, 0.9, serves both as the crate's centre height, so that it rests on the ground
    /// at y 0, and as the distance from its centre to the face the player grabs.
    /// </summary>
    const float CrateSize = 1.8f;

    // A crate 1.8 across (taller than the low-climb probe, so walking into it does not climb it) standing on the ground with its left face at x 0.45; the player stands at
    // 0 facing it. Ground ends at groundEnd; the crate has settled and rests kinematic.
    static (PlayerFixture F, DragableObject Crate) CrateAhead(float groundEnd = 20f, float crateX = 1.35f)
    {
        var f = new PlayerFixture(new Vector3(0f, 0.05f, 0f));
        f.Ground(0f, -20f, groundEnd);
        var o = f.Scene.Add("Crate", new Vector3(crateX, CrateSize / 2f, 0f));
        o.Layer = f.Engine.Project.LayerIndex("Ground");
        o.AddComponent<BoxCollider>().Size = new Vector3(CrateSize);
        o.AddComponent<RigidBody>().Mass = 4f;
        var crate = o.AddComponent<DragableObject>();
        f.Settle();
        // The extra 1.2 s lets the crate come to rest before any key is pressed, so the positions
        // a test reads afterwards change through its own input.
        f.RunSeconds(1.2f);
        return (f, crate);
    }

    static PlayerCheckDragableObject Drag(PlayerFixture f) => f.Player.playerCheckDragableObject!;

    [Fact]
    public void Grab_GroundedFacingTheCrate_SnapsToTheGrabDistance()
    {
        var (f, crate) = CrateAhead();
        using var _ = f;
        f.Press(Key.E);
        Assert.True(Drag(f).isGrabbingTheDragableObject);
        Assert.Same(crate, Drag(f).detectedDragableObject);
        // The snap leaves the player's centre g to the left of the crate's near face, g being two
        // capsule radii plus the component's offset. With the crate at 1.35 that face is at 0.45,
        // so the player must stand at 0.45 - g and the remembered centre-to-centre offset must be
        // 0.9 + g.
        float g = 2f * f.Player.characterController.Radius + Drag(f).grabOffsetX;
        Assert.Equal(crate.Transform.Position.X - CrateSize / 2f - g, f.Position.X, 3);
        Assert.Equal(crate.Transform.Position.X - f.Position.X, Drag(f).offsetBoxAndPlayer, 3);
        f.Release(Key.E);
        Assert.False(Drag(f).isGrabbingTheDragableObject);
    }

    [Theory]
    [InlineData("facing away")]
    [InlineData("in the air")]
    [InlineData("out of reach")]
    public void Grab_NotGroundedOrNotFacingACrateInReach_DoesNotGrab(string how)
    {
        // At 2.4 the crate's near face is at 1.5 instead of 0.45, too far for the grab to find it.
        var (f, crate) = CrateAhead(crateX: how == "out of reach" ? 2.4f : 1.35f);
        using var _ = f;
        if (how == "facing away") f.Tap(Key.LeftArrow);
        f.Step(2);
        if (how == "in the air")
        {
            f.Press(Key.Space);
            f.Step(6);
            // Guards the case itself: with the player still on the ground, the refusal below would
            // say nothing about being in the air.
            Assert.False(f.Player.isGrounded);
        }
        f.Press(Key.E);
        Assert.False(Drag(f).isGrabbingTheDragableObject);
    }

    [Fact]
    public void Grab_ActionPressedInTheAirWhileHolding_LetsGo()
    {
        var (f, _) = CrateAhead();
        using var __ = f;
        f.Press(Key.E);
        // The flag is set by hand and Action is called with no step in between, so no ground check
        // gets a frame in which to overwrite it.
        f.Player.isGrounded = false;
        f.Player.Action(true);
        Assert.False(Drag(f).isGrabbingTheDragableObject);
    }

    // walking away, the crate moves with the player step for step, kinematic; still, it stays
    [Fact]
    public void Pull_WalkingAway_MovesTheCrateByExactlyThePlayersDisplacement()
    {
        var (f, crate) = CrateAhead();
        using var _ = f;
        f.Press(Key.E);
        // Read after the snap, so this is the held distance. Comparing it to three decimals in
        // each frame catches a crate that trails by a single frame, which at 2 units a second is
        // about 0.033.
        float gap = crate.Transform.Position.X - f.Position.X;
        float startX = f.Position.X;
        f.Keys.Press(Key.LeftArrow);
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            Assert.Equal(gap, crate.Transform.Position.X - f.Position.X, 3);
        }
        // Sixty frames are one second, in which a speed of 2 covers at most 2 units; asking for
        // 1.2 leaves room for a slower start.
        Assert.True(f.Position.X < startX - 1.2f, $"the player pulled only to {f.Position.X}");
        Assert.True(f.Player.isFacingRight, "walking backwards turned the player away from the crate");
        Assert.True(crate.GetComponent<RigidBody>()!.IsKinematic);
        Assert.InRange(MathF.Abs(f.Player.velocity.X), 1.5f, 2.01f);
    }

    /// <summary>
    /// Pushing bounds the distance only from below: the crate may run ahead, but the player may not
    /// close in. The body is not kinematic here, in contrast to the pull, where crate and player
    /// keep one fixed gap.
    /// </summary>
    [Fact]
    public void Push_WalkingIn_TheCrateLeadsAndThePlayerNeverGetsCloser()
    {
        var (f, crate) = CrateAhead();
        using var _ = f;
        f.Press(Key.E);
        float offset = Drag(f).offsetBoxAndPlayer;
        float crateStart = crate.Transform.Position.X;
        f.Keys.Press(Key.RightArrow);
        for (int i = 0; i < 90; i++)
        {
            f.Step();
            Assert.True(crate.Transform.Position.X - f.Position.X >= offset - 1e-3f, $"frame {i}: the player came closer than at the grab");
        }
        // Ninety frames at 2 units a second cover at most 3, so more than 2 means the crate was
        // pushed for most of the walk.
        Assert.True(crate.Transform.Position.X > crateStart + 2f, $"the crate went only to {crate.Transform.Position.X}");
        Assert.InRange(MathF.Abs(f.Player.velocity.X), 1.5f, 2.01f);
        Assert.False(crate.GetComponent<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void Jump_WhileDragging_IsRefused()
    {
        var (f, _) = CrateAhead();
        using var __ = f;
        f.Press(Key.E);
        f.Press(Key.Space);
        // Six frames after the key are enough to be off the ground in the airborne case above, so
        // ten would reveal a jump that had started.
        f.Step(10);
        Assert.True(f.Player.isGrounded);
        Assert.Equal(0f, f.Player.velocity.Y);
    }

    [Fact]
    public void LetGo_WalkingAwayAfterwards_LeavesTheCrate()
    {
        var (f, crate) = CrateAhead();
        using var _ = f;
        f.Press(Key.E);
        f.Release(Key.E);
        float crateX = crate.Transform.Position.X;
        f.Keys.Press(Key.LeftArrow);
        f.RunSeconds(0.5f);
        Assert.Equal(crateX, crate.Transform.Position.X, 3);
        // With nothing held, walking left turns the player left again, whereas during a pull the
        // facing stays on the crate.
        Assert.False(f.Player.isFacingRight);
    }

    // pushed over the edge at x 4, the crate follows the push until a ground check finds nothing
    // under it, then falls free and can never be grabbed, pulled or pushed again
    [Fact]
    public void Push_OffAnEdge_TheCrateGoesFreeForGood()
    {
        var (f, crate) = CrateAhead(groundEnd: 4f);
        using var _ = f;
        f.Press(Key.E);
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => crate.IsLost, 200), "the crate never lost its ground");
        // The crate counts as lost with its centre at most 0.5 past the edge, so its rear face,
        // 0.9 behind, is then still over the ground, between 3.1 and 3.6.
        Assert.InRange(crate.Transform.Position.X, 4f, 4.5f);
        f.Keys.Release(Key.RightArrow);
        f.RunSeconds(1f);
        Assert.False(crate.isDragable);
        var body = crate.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        Assert.False(body.FreezeRotation);
        Assert.True(crate.Transform.Position.Y < -1f, $"the crate did not fall: {crate.Transform.Position}");
        // still holding, the player walks at the drag speed and the calls do nothing
        Assert.True(Drag(f).isGrabbingTheDragableObject);
        // No step runs between reading the position and calling Pull, so falling cannot blur the
        // comparison: an exact match means the displacement of 5 was ignored.
        var p = crate.Transform.Position;
        crate.Pull(new Vector3(5f, 0f, 0f));
        Assert.Equal(p, crate.Transform.Position);
        f.Release(Key.E);
        f.Step();
        Assert.Null(Drag(f).detectedDragableObject);
    }

    // a loose body in front, within the capsule's radius and 0.3: shoved by force only when tagged
    [Theory]
    [InlineData("PushObject", true)]
    [InlineData(null, false)]
    public void TryPushObject_ABodyInFront_IsShovedOnlyWhenTagged(string? tag, bool shoved)
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.05f, 0f));
        f.Ground();
        var o = f.Scene.Add("Barrel", new Vector3(0.75f, 0.5f, 0f));
        if (tag is not null) o.Tag = tag;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
        var body = o.AddComponent<RigidBody>();
        var sensor = f.Player.GetComponent<PlayerCheckPushObject>()!;
        // The mask has to be set before Settle, since the sensor looks for bodies during those
        // frames and the next assertion reads what it found.
        sensor.layerAsPushObject = LayerMask.FromLayer(0);
        f.Settle();
        Assert.Equal(shoved ? o : null, sensor.currentPushObject);
        sensor.TryPushObject(new Vector3(1f, 0f, 0f));
        f.Step(3);
        // In the untagged case the sensor holds null, so the same call must leave the barrel
        // practically at rest.
        Assert.Equal(shoved, body.Velocity.X > 0.1f);
    }
}
