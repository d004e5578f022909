/*
 * Rides a player on a kinematic lift and checks its position, its lamp colour and its hold on the
 * player along the way. The helper Elevator builds a lift whose stops are y 0 and y 4, and each
 * activation sends it to the other one. Active waits for the delay before moving, while ActiveCo
 * sets off without it, so the expected times differ between tests by half a second.
 */
using System.Numerics;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.World;

public class ElevatorTests
{
    static readonly Color Idle = new(0.1f, 0f, 0f, 1f), Active = new(0f, 1f, 0f, 1f);

    // A cage floor at (0, 0) under the player, riding 4 up at 2 a second after half a second.
    static (PlayerFixture, SimpleElevator) Elevator(bool holdPlayer = true)
    {
        // The floor is 0.5 thick and centred at 0, so its top is at 0.25 and the player drops onto
        // it during Settle. The ground at -10 is too far down to hold the player up by mistake.
        var f = new PlayerFixture(new Vector3(0f, 0.6f, 0f));
        f.Ground(top: -10f);
        var o = f.Scene.Add("Elevator", new Vector3(0f, 0f, 0f));
        // Inactive while it is put together, so the component first wakes with its target, delay
        // and colours in place.
        o.SetActive(false);
        o.Layer = f.Engine.Project.LayerIndex("Platform");
        o.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.5f, 3f);
        o.AddComponent<RigidBody>().IsKinematic = true;
        o.AddComponent<MeshRenderer>().Materials = new[] { new MaterialSlot(), new MaterialSlot() };
        var e = o.AddComponent<SimpleElevator>();
        e.localTargetPos = new Vector2(0f, 4f);
        e.delay = 0.5f;
        e.colorIdle = Idle;
        e.colorActive = Active;
        e.forcePlayerStandWhenMoving = holdPlayer;
        o.SetActive(true);
        f.Settle();
        return (f, e);
    }

    /// <summary>
    /// The lamp is the second material slot, which is why the helper must give the renderer two.
    /// </summary>
    static Color Lamp(SimpleElevator e) => e.GetComponent<MeshRenderer>()!.Materials[1].EmissionColor;

    [Fact]
    public void Ride_UpAndBack_CarriesThePlayerHeldAndLetsItGoAtEachStop()
    {
        var (f, e) = Elevator();
        using var _ = f;
        float stand = f.Position.Y - e.Transform.Position.Y;
        e.Active();
        Assert.Equal(e.Transform, f.Player.Transform.Parent);
        Assert.True(f.Player.forcePlayerStanding);
        // At 0.4 s the delay of 0.5 s is still running: the player is already parented and held,
        // but the lift stands and the lamp is idle. At 0.7 s it is on its way.
        f.RunSeconds(0.4f);
        Assert.False(e.isMoving);
        Assert.Equal(Idle, Lamp(e));
        f.RunSeconds(0.3f);
        Assert.True(e.isMoving);
        Assert.Equal(Active, Lamp(e));
        // Four units at 2 a second take 2 s, so 180 frames, or 3 s, are ample.
        Assert.True(f.Scene.RunUntil(() => !e.isMoving, 180), "the ride never ended");
        Assert.Equal(new Vector3(0f, 4f, 0f), e.Transform.Position);
        Assert.Null(f.Player.Transform.Parent);
        Assert.False(f.Player.forcePlayerStanding);
        f.Step(2);
        Assert.Equal(Idle, Lamp(e));
        Assert.Equal(stand, f.Position.Y - e.Transform.Position.Y, 1);
        Assert.True(f.Player.isGrounded);

        // From the upper stop the same call leads back down, so the ride must end at zero.
        e.Active();
        Assert.True(f.Scene.RunUntil(() => e.isMoving, 60));
        Assert.True(f.Scene.RunUntil(() => !e.isMoving, 180), "the ride back never ended");
        Assert.Equal(Vector3.Zero, e.Transform.Position);
        f.Step(2);
        Assert.Equal(stand, f.Position.Y - e.Transform.Position.Y, 1);
    }

    // Moving at 2 units a second in 0.02 s steps: 4 units take 100 steps, whatever the frame rate.
    [Fact]
    public void Ride_MovesAtItsSpeedInThePhysicsStep()
    {
        var (f, e) = Elevator(holdPlayer: false);
        using var _ = f;
        e.ActiveCo();
        f.RunSeconds(1f);
        // One second at 2 a second gives 2 units. Through Active, the delay would leave only about
        // 1.
        Assert.InRange(e.Transform.Position.Y, 1.9f, 2.1f);
    }

    [Fact]
    public void Active_WhileMoving_DoesNothing()
    {
        var (f, e) = Elevator(holdPlayer: false);
        using var _ = f;
        e.Active();
        f.RunSeconds(1f);
        Assert.True(e.isMoving);
        e.Active();
        // The first ride ends 2.5 s after its activation and this reaches 3.5 s. The further
        // second below would show a return trip queued by the second call.
        f.RunSeconds(2.5f);
        Assert.False(e.isMoving);
        Assert.Equal(new Vector3(0f, 4f, 0f), e.Transform.Position);
        f.RunSeconds(1f);
        Assert.Equal(new Vector3(0f, 4f, 0f), e.Transform.Position);
    }

    // Activated far from the player (a button across the level), the player is still held and parented.
    [Fact]
    public void Active_FromAfar_StillHoldsAndParentsThePlayer()
    {
        var (f, e) = Elevator();
        using var _ = f;
        f.Ground(top: 0f, left: 10f, right: 20f);
        // Detached before being moved, so the parent found after Active can only come from that
        // call.
        f.Player.Transform.SetParent(null);
        f.Player.Transform.Position = new Vector3(15f, 0.1f, 0f);
        f.Step(5);
        e.Active();
        Assert.Equal(e.Transform, f.Player.Transform.Parent);
        Assert.True(f.Player.forcePlayerStanding);
    }

    [Fact]
    public void RespawnCheckpoint_PutsItBackAtTheFirstStop()
    {
        var (f, e) = Elevator(holdPlayer: false);
        using var _ = f;
        e.Active();
        f.RunSeconds(1.5f);
        // By now the lift has moved for about 1 s and is near y 2. The call must put it back at
        // once, and the wait after it shows that the interrupted ride does not resume.
        e.OnPlayerRespawnCheckpoint();
        Assert.False(e.isMoving);
        Assert.Equal(Vector3.Zero, e.Transform.Position);
        f.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, e.Transform.Position);
        // the next ride goes up again
        e.ActiveCo();
        f.RunSeconds(0.5f);
        // ActiveCo has no delay, so half a second gives about 1 unit; with the delay the lift
        // would hardly have left.
        Assert.True(e.Transform.Position.Y > 0.5f);
    }
}
