/*
 * Covers how the player behaves on and off the ground: creeping at an edge, following a slope,
 * hard and short falls, and the states that hold, push or teleport the body. The tests set up a
 * PlayerFixture, let the character land, then step the scene and compare positions, speeds and
 * flags between steps. Several keep a key held throughout, so that a lack of movement proves the
 * player is being held. Time limits are bracketed by one check just before and one just after the
 * expected moment.
 */
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Input;
using Lightless.Platform.UI;

namespace Lightless.Tests.Game.Player;

public class GroundTests
{
    // Ground ends at x = 0; the character stands with its centre a little beyond the edge.
    static PlayerFixture OnAnEdge(bool facingRight, float beyond = 0.08f)
    {
        // The caller owns the returned fixture and must dispose it. The facing has to be set
        // through inputLastTime before the first step, since no key is pressed here. The second
        // ground at y = -6 catches a character that falls off the edge.
        var f = new PlayerFixture(new Vector3(beyond, 0.1f, 0f));
        f.Ground(left: -10f, right: 0f);
        f.Ground(top: -6f);
        if (!facingRight) f.Player.inputLastTime = new Vector2(-1f, 0f);
        f.Step(2);
        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 30), "the character did not land on the edge");
        return f;
    }

    [Fact]
    public void Edge_FacingAway_CreepsOffAtTenTimesItsDistancePerSecond()
    {
        using var f = OnAnEdge(facingRight: true);
        int creeping = 0;
        while (f.Player.isGrounded && creeping < 120)
        {
            float x = f.Position.X;
            // Position and contact point are both read before the step, because the creep during a
            // step follows from where the character stood when it began.
            float contactX = f.Player.groundHit.Point.X;
            f.Step();
            // The step that loses the ground is left out, as its movement is no longer creeping
            // alone.
            if (!f.Player.isGrounded) break;
            float rate = (f.Position.X - x) / PlayerFixture.Frame;
            // With the centre 0.08 beyond a contact at x = 0, the expected speed is 0.8 units per
            // second. It grows as the character moves out, so the rate is worked out anew for each
            // step.
            Assert.Equal(10f * (x - contactX), rate, 0.3f);
            creeping++;
        }
        // The lower bound makes sure the rate was really compared a few times. The upper one lies
        // under the loop's limit of 120, so a character that never leaves the edge fails here.
        Assert.InRange(creeping, 3, 60);
        Assert.True(f.Scene.RunUntil(() => f.Position.Y < -3f, 120), "the character never fell off the edge");
    }

    [Fact]
    public void Edge_FacingTheGround_CreepsBackOntoItAndStops()
    {
        using var f = OnAnEdge(facingRight: false);
        f.RunSeconds(1f);
        Assert.True(f.Player.isGrounded);
        Assert.InRange(f.Position.X, -0.1f, 0f);
        // A second reading half a second later tells a character at rest from one still creeping
        // slowly within the allowed range.
        float x = f.Position.X;
        f.RunSeconds(0.5f);
        Assert.Equal(x, f.Position.X, 4);
    }

    [Fact]
    public void Edge_WithADirectionHeld_DoesNotCreep()
    {
        using var f = OnAnEdge(facingRight: true);
        f.Keys.Press(Key.LeftArrow);
        f.RunSeconds(1f);
        // Creeping could at most bring the character back to the edge, so passing x = -2 shows
        // that the held key is moving it.
        Assert.True(f.Position.X < -2f);
        Assert.True(f.Player.isGrounded);
    }

    [Fact]
    public void Slope_WalkedDown_StaysOnTheGround()
    {
        using var f = new PlayerFixture(new Vector3(-2f, 0.4f, 0f));
        f.Ground(left: -6f, right: 0f);
        // a 25 degree slope falling to the right from the end of the ground at x = 0
        var slope = f.Box(new Vector3(2.51f, -1.72f, 0f), new Vector3(6f, 1f, 4f), name: "Slope");
        // Turned by -25 degrees about its centre, the box has its upper left corner at about (0,
        // 0), where the flat ground ends. Changing the size or angle means working out the centre
        // again, or a step or gap appears at the join.
        slope.Transform.EulerAngles = new Vector3(0f, 0f, -25f);
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        int airborne = 0;
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            // Only x from 0.5 to 3 is counted, which leaves out the crease at x = 0. Two airborne
            // ticks are tolerated there.
            if (f.Position.X > 0.5f && f.Position.X < 3f && !f.Player.isGrounded) airborne++;
        }
        Assert.True(f.Position.X > 3f);
        Assert.True(airborne <= 2, $"airborne {airborne} ticks on the slope");
    }

    [Fact]
    public void HardFall_OverADeepPit_HoldsThePlayerIdleAfterTheLandingSound()
    {
        using var f = new PlayerFixture(new Vector3(0f, 12.3f, 0f), recordSounds: true);
        // The ledge's top is at y = 12 and its right side at x = 0.2, so a short walk starts a
        // drop of 12 units. The arrow stays held through the fall and the landing.
        f.Box(new Vector3(-2f, 11.5f, 0f), new Vector3(4.4f, 1f, 4f));
        f.Ground(top: 0f);
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => f.Player.isFallingFromHeight, 120));
        // The animator's flag is read one step after the player's own.
        f.Step();
        Assert.True(f.Player.anim!.GetBool("isFallingFromHeight"));
        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 300));
        f.Step();
        Assert.False(f.Player.isFallingFromHeight);
        Assert.True(f.Player.forceIdle);
        Assert.Equal(1, f.Played("sfx/land"));
        // Stops 0.1 s before the idle time ends, and the next 0.2 s carry it past the end, so the
        // hold is pinned to hardFallingIdleTime. Afterwards the arrow that was held all along
        // moves the player again.
        f.RunSeconds(f.Player.hardFallingIdleTime - 0.1f);
        Assert.True(f.Player.forceIdle);
        Assert.InRange(f.Player.velocity.X, 0f, 0.1f);
        f.RunSeconds(0.2f);
        Assert.False(f.Player.forceIdle);
        f.RunSeconds(0.5f);
        Assert.True(f.Player.velocity.X > 1f);
    }

    [Fact]
    public void ShortFall_OntoGroundWithinReach_IsNotHard()
    {
        using var f = new PlayerFixture(new Vector3(0f, 4.3f, 0f));
        // Same ledge with its top at y = 4: a drop of 4 units must not count as hard, while the
        // drop of 12 does.
        f.Box(new Vector3(-2f, 3.5f, 0f), new Vector3(4.4f, 1f, 4f));
        f.Ground(top: 0f);
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => !f.Player.isGrounded, 60));
        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 300));
        Assert.False(f.Player.forceIdle);
    }

    [Fact]
    public void NotPlaying_TheBodyFallsAndLandsButNeverWalks()
    {
        using var f = new PlayerFixture(new Vector3(0f, 3f, 0f));
        f.Ground();
        f.Step();
        f.Game.CurrentState = GameManager.State.GameOver;
        // Input and speed are forced in after the state has changed, so the next step has to clear
        // them itself; otherwise the body would drift from x = 0 as it falls.
        f.Player.input = new Vector2(1f, 0f);
        f.Player.velocity = new Vector2(3f, 0f);
        f.Step();
        Assert.Equal(0f, f.Player.input.X);
        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 300));
        f.Step();
        Assert.Equal(0f, f.Player.velocity.Y);
        Assert.Equal(0f, f.Position.X, 3);
    }

    [Fact]
    public void HorizontalForce_ReplacedByZero_LeavesNoDrift()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f));
        f.Ground();
        f.Settle();
        f.Player.AddHorizontalForce(2f);
        f.RunSeconds(1f);
        Assert.Equal(2f, f.Position.X, 1);
        f.Player.AddHorizontalForce(2f);
        // A new force replaces the old one. Were the two added, 2 + 0 would still carry the player
        // about two units, as the first push did.
        f.Player.AddHorizontalForce(0f);
        float x = f.Position.X;
        f.RunSeconds(1f);
        Assert.Equal(x, f.Position.X, 3);
    }

    [Fact]
    public void Teleport_WhilePlaying_HidesTheControllerAndMovesAfterHalfASecond()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f));
        f.Ground();
        // shown always, so the teleport's hiding and showing is what changes it
        GlobalValue.OnScreenControls = ControllerInput.ControlsOn;
        var group = f.Controller.SceneObject.AddComponent<CanvasGroup>();
        f.Settle();
        var target = new Vector3(5f, 0.08f, 0f);
        f.Player.TeleportTo(target);
        f.Step();
        Assert.False(f.Player.isPlaying);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);
        // By now 0.4 s and one step have passed and the body has not moved; 0.2 s more takes it
        // past the half second, when position, play and controls all come back together.
        f.RunSeconds(0.4f);
        Assert.Equal(0f, f.Position.X, 3);
        f.RunSeconds(0.2f);
        Assert.Equal(target.X, f.Position.X, 3);
        Assert.True(f.Player.isPlaying);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Teleport_WhileNotPlaying_IsIgnored()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f));
        f.Ground();
        f.Settle();
        f.Player.isPlaying = false;
        f.Player.TeleportTo(new Vector3(5f, 0f, 0f));
        f.RunSeconds(1f);
        Assert.Equal(0f, f.Position.X, 3);
    }

    [Fact]
    public void ForcePlayerStanding_HoldsTheCharacterAndClearsItsInput()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f));
        f.Ground();
        f.Settle();
        // The key stays down during the whole hold, so the zero speed comes from the hold. It is
        // then released and pressed again, because the hold cleared the input and the walk should
        // start from a fresh press.
        f.Press(Key.RightArrow);
        f.Player.ForcePlayerStanding(true);
        Assert.Equal(Vector2.Zero, f.Player.input);
        Assert.True(f.Player.IgnoreControllerInput());
        f.RunSeconds(1f);
        Assert.Equal(0f, f.Player.velocity.X, 2);
        f.Player.ForcePlayerStanding(false);
        f.Release(Key.RightArrow);
        f.Press(Key.RightArrow);
        f.RunSeconds(0.5f);
        Assert.True(f.Player.velocity.X > 2f);
    }
}
