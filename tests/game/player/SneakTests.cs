using System.Numerics;
using Lightless.Platform.Input;

namespace Lightless.Tests.Game.Player;

public class SneakTests
{
    // A beam over a drop, as deep (along z) as given; the character starts on it and walks right. The
    // probes stand 0.5 in front and behind with spheres of 0.27, so up to 0.46 deep is narrow.
    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    [InlineData(1.6f, false)]
    public void Beam_NarrowerThanTheProbesInDepth_SneaksWithoutInput(float depth, bool sneaks)
    {
        using var f = new PlayerFixture(new Vector3(-4f, 0.1f, 0f));
        f.Box(new Vector3(0f, -0.25f, 0f), new Vector3(12f, 0.5f, depth), name: "Beam");
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        f.RunSeconds(1.2f);
        Assert.True(f.Player.isGrounded);
        Assert.Equal(!sneaks, f.Player.playerCheckSmallBridge!.isHasGroundOnBothSide);
        Assert.Equal(sneaks ? f.Player.sneakingSpeed : f.Player.moveSpeed, f.Player.velocity.X, 0.1f);
        Assert.Equal(sneaks ? f.Player.slidingCapsultHeight : 1.3f, f.Player.characterController.Height);
    }

    // A sneaking zone behind a wall: its volume rises to the wall's height; the character walks into it.
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(2.2f, true)]
    public void SneakingZone_BehindALowOrHighWall_SneaksAtSneakingSpeedAndSaysWhichWall(float wallHeight, bool high)
    {
        using var f = new PlayerFixture(new Vector3(-3f, 0.1f, 0f), recordSounds: true);
        f.Ground();
        f.Box(new Vector3(4f, wallHeight / 2f, 0f), new Vector3(8f, wallHeight, 2f), "SneakingWall", name: "Sneak Zone").IsTrigger = true;
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => f.Player.playerCheckSneakingWall!.isInTheSneakingZone, 120), "the character never entered the zone");
        f.RunSeconds(1.2f);
        var sensor = f.Player.playerCheckSneakingWall!;
        Assert.True(sensor.isInTheSneakingZone);
        Assert.Equal(high, sensor.isHighWall);
        Assert.Equal(f.Player.sneakingSpeed, f.Player.velocity.X, 0.1f);
        Assert.Equal(!high, f.Player.anim!.GetBool("isInTheSneakingZoneLowWall"));
        Assert.Equal(high, f.Player.anim!.GetBool("isInTheSneakingZoneHighWall"));
        int steps = f.Played("sfx/footstep");
        f.RunSeconds(0.8f);
        Assert.Equal(steps, f.Played("sfx/footstep"));

        Assert.True(f.Scene.RunUntil(() => !sensor.isInTheSneakingZone, 300), "the character never left the zone");
        f.RunSeconds(0.8f);
        Assert.Equal(f.Player.moveSpeed, f.Player.velocity.X, 0.1f);
    }
}
