/*
 * Checks how an airborne player enters, uses and leaves a jump zone. Each test starts from
 * FallingIntoAZone, which drops the player and returns once it is inside the zone; the test then
 * jumps or lets the player fall on through. The outcome is read from the player, the zone, the
 * recorded sounds and the engine's time scale. The caller owns the returned fixture and disposes
 * it with using.
 */
using System.Numerics;
using Lightless.Game.Player;
using Lightless.Platform.Scenes;

namespace Lightless.Tests.Game.Player;

public class JumpZoneTests
{
    // The player falls from above into a jump zone hanging in the air.
    static PlayerFixture FallingIntoAZone(bool slowMotion, out JumpZoneObj zone)
    {
        var f = new PlayerFixture(new Vector3(0f, 7f, 0f), recordSounds: true);
        f.Ground();
        var o = f.Engine.Instantiate(f.Engine.Content.Load<ObjectTemplate>("JumpZone"), new Vector3(0f, 3.5f, 0f), Quaternion.Identity);
        zone = o.GetComponent<JumpZoneObj>()!;
        // Set before the first frame runs below, because the time scale must already be changed
        // when the fall ends inside the zone.
        zone.slowMotion = slowMotion;
        Assert.True(f.Scene.RunUntil(() => f.Player.isInJumpZone, 200), "the player never entered the zone");
        return f;
    }

    [Fact]
    public void Jump_FallingInsideAZone_GivesAFullJumpWithoutAnAirJump()
    {
        using var f = FallingIntoAZone(slowMotion: false, out var zone);
        Assert.Equal(zone.activeColor, zone.meshRenderer!.Color);
        Assert.True(f.Player.velocity.Y < 0f);
        f.Controller.Jump();
        // Compared before another frame runs, as gravity would already have lowered the speed by
        // then.
        Assert.Equal(f.Player.LaunchSpeed(3f), f.Player.velocity.Y);
        Assert.Equal(0, f.Player.numberAirJumpCounter);
        Assert.False(f.Player.isInJumpZone);
        f.Step();
        Assert.Equal(1, f.Played("sfx/jump"));
    }

    [Fact]
    public void Zone_LeftWhileRising_BurstsAndCannotBeEnteredAgainUntilLanding()
    {
        using var f = FallingIntoAZone(slowMotion: false, out var zone);
        f.Controller.Jump();
        Assert.True(f.Scene.RunUntil(() => f.Player.lastJumpZoneObj == zone, 60));
        Assert.Equal(zone.inActiveColor, zone.meshRenderer!.Color);
        Assert.Equal(1, f.Played("sfx/jump-zone"));
        // The trigger may still be pending or already used up by the move into the Work state, so
        // either one counts.
        Assert.True(zone.anim!.IsTriggerSet("work") || zone.anim.GetCurrentStateInfo().Name == "Work");

        // falling back through it, the zone is not taken up again
        Assert.True(f.Scene.RunUntil(() => f.Player.velocity.Y < 0f, 120));
        for (int i = 0; i < 60 && !f.Player.isGrounded; i++)
        {
            f.Step();
            Assert.False(f.Player.isInJumpZone);
        }
        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 200));
        f.Step();
        Assert.Null(f.Player.lastJumpZoneObj);
    }

    [Fact]
    public void SlowMotionZone_SlowsTimeInsideAndAJumpRestoresIt()
    {
        using var f = FallingIntoAZone(slowMotion: true, out _);
        Assert.Equal(0.1f, f.Engine.Time.TimeScale);
        f.Controller.Jump();
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void Zone_LeftFalling_DoesNotBurst()
    {
        using var f = FallingIntoAZone(slowMotion: false, out var zone);
        // lastJumpZoneObj is set on leaving even without a jump, so it marks the exit and the
        // sound count is not read too early.
        Assert.True(f.Scene.RunUntil(() => f.Player.lastJumpZoneObj == zone, 120));
        Assert.Equal(0, f.Played("sfx/jump-zone"));
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }
}
