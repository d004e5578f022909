using System.Numerics;
using Lightless.Game.World;
using Lightless.Platform.Audio;

namespace Lightless.Tests.Game.World;

public class TeleportPortalTests
{
    // The player is held out of play for half a second, then put down at the portal's point.
    [Theory]
    [InlineData(2f, 0f, 7f, 1f)]     // the default: two to the right, at the portal's height
    [InlineData(-8f, 3f, -3f, 4f)]
    [InlineData(20f, 6f, 25f, 7f)]
    public void WalkingIntoAPortal_PutsThePlayerAtItsPoint_AfterHalfASecond(float dx, float dy, float x, float y)
    {
        using var f = WorldFixture.Level(recordSounds: true);
        f.Box(new Vector3(25f, 6.5f, 0f), new Vector3(4f, 1f, 4f));   // a ledge for the high exit
        var portal = f.Volume<TeleportPortal>(new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 4f), "Portal");
        if (dx != 2f || dy != 0f) portal.localNextPoint = new Vector2(dx, dy);
        portal.sound = f.Engine.Content.Load<AudioClip>("sfx/portal");
        f.Settle();

        f.PlaceAt(5f);
        Assert.False(f.Player.isPlaying);
        Assert.Equal(1, f.Played("sfx/portal"));
        Assert.True(f.Position.X < 5.5f, "moved before the wait was over");
        f.RunSeconds(0.5f);
        Assert.True(f.Player.isPlaying);
        Assert.Equal(x, f.Position.X, 2);
        Assert.True(f.Position.Y >= y - 1.2f && f.Position.Y <= y + 0.1f, $"came out at {f.Position}");
        Assert.Equal(0f, f.Position.Z);
    }

    [Fact]
    public void Portal_Destination_IsThePortalPlusItsPointAtThePortalsDepth()
    {
        using var f = WorldFixture.Level();
        var portal = f.Scene.Add<TeleportPortal>("Portal", new Vector3(3f, 4f, -1.5f));
        portal.localNextPoint = new Vector2(-1f, 2f);
        Assert.Equal(new Vector3(2f, 6f, -1.5f), portal.Destination);
    }
}
