// The alert mark over an enemy's head: it pops up with its sting when shown, stays for its time,
// with the music ducked under it, and a second notice while it shows starts it again.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.Enemies;

public class AlertMarkTests
{
    static AlertMark Mark(PlayerFixture f)
    {
        var template = f.Engine.Content.Load<ObjectTemplate>("fx/AlertMark");
        var mark = f.Engine.Instantiate(template, new Vector3(3f, 2.3f, 0f), Quaternion.Identity).GetComponent<AlertMark>()!;
        f.Step();
        return mark;
    }

    [Fact]
    public void Show_PopsTheMarkUpWithItsStingAndHidesItAfterItsTime()
    {
        using var f = new PlayerFixture(recordSounds: true);
        var mark = Mark(f);
        Assert.False(mark.mark!.ActiveSelf);
        mark.Show();
        f.Step();
        Assert.True(mark.mark.ActiveSelf);
        Assert.Equal(1, f.Played("sfx/alert"));
        Assert.True(SoundManager.Instance!.Duck < 1f, "the music should duck under the sting");
        f.RunSeconds(mark.showTime - 0.1f);
        Assert.True(mark.IsShowing);
        f.RunSeconds(0.15f);
        Assert.False(mark.mark.ActiveSelf);
    }

    [Fact]
    public void Show_AgainWhileShowing_StartsItsTimeAgain()
    {
        using var f = new PlayerFixture(recordSounds: true);
        var mark = Mark(f);
        mark.Show();
        f.RunSeconds(mark.showTime * 0.7f);
        mark.Show();
        f.RunSeconds(mark.showTime * 0.7f);
        Assert.True(mark.mark!.ActiveSelf, "a second notice should keep the mark up for its whole time again");
        Assert.Equal(2, f.Played("sfx/alert"));
    }
}
