/*
 * Checks which inclines the player slides on and what a slide does to its speed, facing and jump.
 * Both tests get their ground from OnSlope, which joins a tilted box to flat ground at its top and
 * foot. They wait for the player to land before reading the slope sensor, since it starts slightly
 * above the face.
 */
using System.Numerics;
using Lightless.Platform.Input;

namespace Lightless.Tests.Game.Player;

public class SlopeTests
{
    // Flat ground at 0 up to x = 0, then a slope of the given incline (positive falls toward +x),
    // then flat ground again at its foot. The character starts just down the top of the slope.
    static PlayerFixture OnSlope(float incline, out float footX, bool facingLeft = false)
    {
        float rad = MathF.Abs(incline) * MathF.PI / 180f;
        float length = 8f;
        // At 55 degrees the run is about 4.59 and the drop about 6.55; together they place the
        // flat ground at the foot.
        float run = length * MathF.Cos(rad), drop = length * MathF.Sin(rad);
        float sign = MathF.Sign(incline);
        float startX = sign > 0 ? 0.8f : -0.8f;
        // The start height follows the face: at 55 degrees and x = 0.8 the face is at about -1.14,
        // so the player starts at about -0.94.
        var f = new PlayerFixture(new Vector3(startX, -0.8f * MathF.Tan(rad) + 0.2f, 0f));
        // the slope's top edge sits at (0, 0); its centre is half its length down and 0.5 below its face
        var n = new Vector3(sign * MathF.Sin(rad), MathF.Cos(rad), 0f);
        var along = new Vector3(sign * MathF.Cos(rad), -MathF.Sin(rad), 0f);
        var slope = f.Box(along * (length / 2f) - n * 0.5f, new Vector3(length, 1f, 4f), name: "Slope");
        // A positive turn about z lifts the +x end, so a slope falling toward +x needs a negative
        // angle.
        slope.Transform.EulerAngles = new Vector3(0f, 0f, -sign * MathF.Abs(incline));
        footX = sign * run;
        if (sign > 0) f.Ground(top: -drop, left: footX, right: footX + 20f);
        else f.Ground(top: -drop, left: footX - 20f, right: footX);
        f.Ground(top: 0f, left: sign > 0 ? -10f : 0f, right: sign > 0 ? 0f : 10f);
        if (facingLeft) f.Player.inputLastTime = new Vector2(-1f, 0f);
        return f;
    }

    [Theory]
    [InlineData(55f, true)]
    [InlineData(30f, false)]
    [InlineData(-55f, false)]
    public void Slope_SteepAndFallingTowardRight_IsASlideSlope(float incline, bool slides)
    {
        using var f = OnSlope(incline, out _);
        f.Step(2);
        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 60), "the character never landed on the slope");
        Assert.Equal(slides, f.Player.playerCheckSlopeAngle!.isStandOnTheSlope);
        // The signed incline keeps the two directions apart: 55 expects 35, 30 expects 60 and -55
        // expects 145.
        Assert.Equal(90f - incline, f.Player.playerCheckSlopeAngle.currentAngle, 1f);
    }

    [Fact]
    public void SlideSlope_SlidesDownhillAtSlideSpeedFacingDownAndRefusesTheJumpUntilItLeaves()
    {
        using var f = OnSlope(55f, out float footX, facingLeft: true);
        f.Step(2);
        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded && f.Player.playerCheckSlopeAngle!.isStandOnTheSlope, 60), "the character never stood on the slope");
        // Left points uphill here, so the slide has to win over a held button.
        f.Keys.Press(Key.LeftArrow);
        f.Step(3);
        Assert.True(f.Player.isFacingRight, "the slide turns the character downhill");
        f.Tap(Key.Space);
        Assert.True(f.Player.velocity.Y <= 0.1f, "no jump on a slide slope");
        f.Keys.Release(Key.LeftArrow);
        float best = 0f;
        // Stops 0.5 short of the foot, so the peak speed is taken on the slope alone.
        for (int i = 0; i < 120 && f.Position.X < footX - 0.5f; i++)
        {
            f.Step();
            best = MathF.Max(best, f.Player.velocity.X);
        }
        Assert.Equal(f.Player.playerCheckSlopeAngle!.slideSpeed, best, 0.5f);

        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded && !f.Player.playerCheckSlopeAngle.isStandOnTheSlope, 120), "the character never reached the foot");
        f.Tap(Key.Space);
        Assert.True(f.Player.velocity.Y > 5f, "the jump works again off the slope");
    }
}
