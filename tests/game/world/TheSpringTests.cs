/*
 * Tests the spring template: Action sets the animator's isWorked flag and plays a sound, and the
 * flag drops by itself about half a second later. Each test reads that flag from the animator next
 * to the spring.
 */
using System.Numerics;
using Lightless.Game.World;
using Lightless.Platform.Animation;
using Lightless.Platform.Scenes;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.World;

public class TheSpringTests
{
    static readonly int IsWorked = Animator.StringToHash("isWorked");

    static (PlayerFixture F, TheSpring Spring, Animator Anim) Spring()
    {
        var f = new PlayerFixture(new Vector3(-6f, 0.5f, 0f), recordSounds: true);
        f.Ground();
        var spring = f.Engine.Instantiate(f.Engine.Content.Load<ObjectTemplate>("Spring"), new Vector3(6f, 0f, 0f), Quaternion.Identity).GetComponent<TheSpring>()!;
        f.Settle();
        return (f, spring, spring.GetComponent<Animator>()!);
    }

    [Fact]
    public void Action_SpringsForHalfASecond_WithItsSound()
    {
        var (f, spring, anim) = Spring();
        using var _ = f;
        spring.Action();
        Assert.True(anim.GetBool(IsWorked));
        f.Step();
        Assert.Equal(1, f.Played("sfx/spring"));
        // With the step above this makes about 0.4 s, before the release; the next 0.2 s pass it.
        f.RunSeconds(0.38f);
        Assert.True(anim.GetBool(IsWorked));
        f.RunSeconds(0.2f);
        Assert.False(anim.GetBool(IsWorked));
    }

    [Fact]
    public void Action_WhileStillSprung_PlaysItsSoundAgain()
    {
        var (f, spring, anim) = Spring();
        using var _ = f;
        spring.Action();
        // Well inside the half second, so the second call meets a spring that is still sprung.
        f.RunSeconds(0.2f);
        spring.Action();
        f.Step();
        Assert.Equal(2, f.Played("sfx/spring"));
        Assert.True(anim.GetBool(IsWorked));
    }

    [Fact]
    public void Respawn_PutsASprungSpringAtRest()
    {
        var (f, spring, anim) = Spring();
        using var _ = f;
        spring.Action();
        // Drops the pending timed release, so that only the respawn can clear the flag.
        spring.CancelInvoke();
        f.Game.InitiateRespawnSequence();
        Assert.False(anim.GetBool(IsWorked));
    }
}
