/*
 * Loads level templates from inline YAML into a PlayerFixture scene and checks what they do to a
 * real player, not only how they are built. The tests share one order: place the player, lay the
 * ground, load the template, let everything settle, then press a key or let time run. Progress is
 * awaited with RunUntil, whose limit turns a player that gets stuck into a failed assertion with
 * its own message. Ground pieces are cut to fit around the template, so that the template has to
 * do the carrying.
 */
using System.Numerics;
using Lightless.Game.Player;
using Lightless.Platform.Input;
using Lightless.Platform.Rendering;

namespace Lightless.Tests.Game.Player;

// The level templates of wind, conveyors, sneaking, bridges and slide slopes, placed as a level
// file places them, and used by the player.
public class ZoneTemplateTests
{
    [Fact]
    public void WindZone_WithAParachuteAtItsFoot_IsRiddenUpAndLeftAtTheTop()
    {
        using var f = new PlayerFixture(new Vector3(-3f, 0.05f, 0f));
        f.Ground();
        f.Scene.LoadText("""
            objects:
              - { template: level/WindZone, name: Updraft, from: 0, to: 3, top: 8, bottom: 0 }
              - { template: level/Parachute, name: Chute, position: [1.5, 1, 0] }
            """);
        f.Settle();
        var streaks = f.Engine.Find("Updraft")!.Transform.Find("Streaks")!;
        // The dot product of two unit vectors reaches 1 only when they point the same way, so the
        // streaks must run straight up.
        Assert.Equal(1f, Vector3.Dot(streaks.Forward, Vector3.UnitY), 0.01f);

        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => f.Player.isUsingPatachute, 120), "the parachute was never taken");
        // The chute at x 1.5 lies inside the zone, which spans 0 to 3. Letting go here keeps the
        // player from walking out at 3, so the climb that follows is the wind's work.
        f.Keys.Release(Key.RightArrow);
        Assert.Equal(PlayerState.Windy, f.Player.PlayerState);
        Assert.True(f.Engine.Find("Player")!.Transform.Find("Canopy")!.SceneObject.ActiveSelf);
        Assert.True(f.Scene.RunUntil(() => f.Position.Y > 3f, 60 * 5), "the wind never lifted the player");
        Assert.Equal(1.2f, f.Player.velocity.Y, 0.01f);
        // No key is down any more, so the return to Ground has to come from the ride itself.
        Assert.True(f.Scene.RunUntil(() => f.Player.PlayerState == PlayerState.Ground, 60 * 8), "the player never left the top");
        Assert.False(f.Player.isUsingPatachute);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(-3f)]
    public void Conveyor_StoodOn_CarriesThePlayerAndItsSlatsTheSameWay(float push)
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.05f, 0f));
        // The two floors leave x -3 to 3 open, so at x 0 only the belt can hold the player. Half a
        // second moves it 1 right at speed 2 or 1.5 left at -3, which keeps it on the belt in both
        // cases.
        f.Ground(left: -20f, right: -3f);
        f.Ground(left: 3f, right: 20f);
        // With two dollar signs only doubled braces are filled in, so YAML's single braces stay as
        // text. The invariant culture keeps the number readable whatever the machine's locale.
        f.Scene.LoadText($$"""
            objects:
              - { template: level/Conveyor, name: Belt, position: [0, 0, 0], set: { Zone/OverrideParameterZone.forceMoveSpeed: {{push.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } }
            """);
        f.Settle();
        var slat = f.Engine.Find("Belt")!.Transform.Find("Belt/Slat 6")!;
        float x = f.Position.X, slatX = slat.LocalPosition.X;
        f.RunSeconds(0.5f);
        Assert.Equal(push * 0.5f, f.Position.X - x, 0.1f);
        Assert.Equal(push * 0.5f, slat.LocalPosition.X - slatX, 0.01f);
    }

    [Fact]
    public void SneakWallAndNarrowBridge_WalkedAlong_SneakBehindTheWallAndBalanceOnThePlank()
    {
        using var f = new PlayerFixture(new Vector3(-4f, 0.05f, 0f));
        f.Ground(right: 6f);
        f.Scene.LoadText("""
            objects:
              - { template: level/SneakWall, name: Parapet, from: -2, to: 2, top: 1.7, bottom: 0 }
              - { template: level/NarrowBridge, name: Plank, from: 6, to: 14, top: 0 }
            """);
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => f.Player.playerCheckSneakingWall!.isInTheSneakingZone, 90), "never behind the wall");
        f.RunSeconds(0.3f);
        Assert.True(f.Player.playerCheckSneakingWall!.isHighWall);
        Assert.True(f.Scene.RunUntil(() => f.Position.X > 8f, 60 * 6), "never reached the plank");
        Assert.True(f.Player.isGrounded);
        // The floor ends at x 6, so past 8 the plank alone is underfoot, with no ground to either
        // side.
        Assert.False(f.Player.playerCheckSmallBridge!.isHasGroundOnBothSide);
        Assert.Equal(f.Player.slidingCapsultHeight, f.Player.characterController.Height);
    }

    [Fact]
    public void SlideSlope_PlacedByItsTopEdge_SlidesThePlayerDownToItsFoot()
    {
        using var f = new PlayerFixture(new Vector3(-2f, 0.05f, 0f));
        f.Ground(right: 0f);
        // 55 degrees, 8 long: the foot is 4.59 along and 6.55 down
        f.Ground(top: -6.55f, left: 4.59f, right: 20f);
        f.Scene.LoadText("""
            objects:
              - { template: level/SlideSlope, name: Scree, position: [0, 0, 0], rotation: [0, 0, -55], scale: [8, 1, 1] }
            """);
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => f.Player.playerCheckSlopeAngle!.isStandOnTheSlope && f.Player.isGrounded, 90), "never on the slope");
        // The foot is at 4.59, so being grounded beyond 5 means standing on the lower floor and no
        // longer on the slope.
        Assert.True(f.Scene.RunUntil(() => f.Position.X > 5f && f.Player.isGrounded, 120), "never slid to the foot");
        Assert.Equal(-6.55f, f.Position.Y, 0.1f);
    }
}
