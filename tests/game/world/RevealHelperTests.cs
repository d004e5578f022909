/*
 * Exercises two components in a small level: one that parents its targets under itself and shows
 * them once the player enters its volume, and one that lifts its own object between two offsets
 * when the player comes near. Reveal and ShowUp each build a level and settle it, so the hidden
 * state is already in force when a test starts. The tests then move the player with PlaceAt or
 * SetPosition and read the results. Respawn brings a fresh player, so later moves go through
 * f.Game.Player.
 */
using System.Numerics;
using Lightless.Game.World;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.World;

// Objects that wait hidden for the player and are hidden again after a respawn.
public class RevealHelperTests
{
    static (PlayerFixture f, ObjectActiveTriggerHelper helper, SceneObject stair) Reveal()
    {
        var f = WorldFixture.Level();
        var stair = f.Box(new Vector3(12f, 1f, 0f), new Vector3(2f, 2f, 4f), name: "Stair").SceneObject;
        // The null entry makes every test here also cover an empty target slot. Targets are
        // assigned in setup, which runs while the object is still inactive, so they are in place
        // before the helper wakes.
        var helper = f.Volume<ObjectActiveTriggerHelper>(new Vector3(8f, 1.5f, 0f), name: "Reveal", setup: h => h.target = new SceneObject?[] { stair, null });
        f.Settle();
        return (f, helper, stair);
    }

    /// <summary>
    /// Inactive helpers are included because one of those counted after a respawn is switched off;
    /// destroyed ones are dropped so that only surviving copies count.
    /// </summary>
    static List<ObjectActiveTriggerHelper> Helpers(PlayerFixture f) =>
        f.Engine.FindAll<ObjectActiveTriggerHelper>(includeInactive: true).Where(h => !h.SceneObject.IsDestroyed).ToList();

    [Fact]
    public void RevealTrigger_HidesItsTargetsUnderItself_AndShowsThemWhenThePlayerEnters()
    {
        var (f, helper, stair) = Reveal();
        using var _ = f;
        Assert.False(stair.ActiveSelf);
        Assert.Same(helper.Transform, stair.Transform.Parent);
        Assert.Equal(new Vector3(12f, 1f, 0f), stair.Transform.Position);
        f.PlaceAt(3f);
        Assert.False(stair.ActiveSelf);
        // The volume is 2 wide around x 8, so it covers 7 to 9: x 3 was outside it and this is the
        // first entry.
        f.PlaceAt(8f);
        Assert.True(stair.ActiveInHierarchy);
        Assert.True(helper.IsWorked);
    }

    [Fact]
    public void RevealTrigger_EnteredTwice_RevealsOnce()
    {
        var (f, helper, stair) = Reveal();
        using var _ = f;
        f.PlaceAt(8f);
        stair.SetActive(false);   // taken away by something else after the reveal
        // Leaving and coming back makes a real second entry; a helper that fired again would
        // switch the stair back on.
        f.PlaceAt(3f);
        f.PlaceAt(8f);
        Assert.False(stair.ActiveSelf);
    }

    [Fact]
    public void RevealTrigger_AfterEachOfThreeRespawns_IsFreshAndCanBeWorkedAgain()
    {
        var (f, helper, stair) = Reveal();
        using var _ = f;
        for (int i = 0; i < 3; i++)
        {
            f.Game.Player!.SetPosition(new Vector2(8f, 0.05f));
            f.Step(3);
            f.Respawn();
            var helpers = Helpers(f);
            // One working helper and one switched off, the same two in each round, so copies do
            // not pile up over the respawns.
            Assert.Equal(2, helpers.Count);
            var live = Assert.Single(helpers, h => h.SceneObject.ActiveInHierarchy);
            Assert.Single(helpers, h => !h.SceneObject.ActiveSelf);
            Assert.False(live.IsWorked);
            Assert.Equal(new Vector3(8f, 1.5f, 0f), live.Transform.Position);
            var liveStair = live.SceneObject.Find("Stair")!;
            Assert.False(liveStair.ActiveSelf);
            // The live helper must point at the stair under itself; a reference to another copy's
            // stair would leave this one hidden.
            Assert.Single(live.target, t => t is not null && t == liveStair);

            f.Game.Player!.SetPosition(new Vector2(8f, 0.05f));
            f.Step(3);
            Assert.True(liveStair.ActiveInHierarchy, $"respawn {i + 1}: the fresh copy did not reveal");
        }
    }

    static (PlayerFixture f, ShowUpHelper show) ShowUp(bool use)
    {
        var f = WorldFixture.Level(recordSounds: true);
        var show = f.Box(new Vector3(10f, 1f, 0f), new Vector3(1f, 1f, 4f), name: "Step").SceneObject.AddComponent<ShowUpHelper>();
        show.use = use;
        // Both offsets count from the placed position (10, 1): the step waits at y 1 − 2 = −1 and
        // ends at y 1 + 1 = 2. These 3 units take half a second at speed 6.
        show.localPosA = new Vector2(0f, -2f);
        show.localPosB = new Vector2(0f, 1f);
        show.speed = 6f;
        show.showupSound = f.Engine.Content.Load<AudioClip>("sfx/rise");
        f.Settle();
        return (f, show);
    }

    [Fact]
    public void ShowUp_RisesFromItsHiddenPlace_OnceThePlayerIsNear_AtItsSpeed()
    {
        var (f, show) = ShowUp(use: true);
        using var _ = f;
        Assert.Equal(new Vector3(10f, -1f, 0f), show.Transform.Position);
        f.PlaceAt(6.5f);                          // 3.5 away in x: too far
        Assert.False(show.IsActived);
        Assert.Equal(-1f, show.Transform.Position.Y);
        f.PlaceAt(7.5f);
        Assert.True(show.IsActived);
        Assert.Equal(1, f.Played("sfx/rise"));
        // PlaceAt has already run three frames, so the rise is measured from the height reached by
        // now; ten more frames at 6 a second add 1 unit.
        float y = show.Transform.Position.Y;
        f.Step(10);
        Assert.Equal(y + 10 * 6f * PlayerFixture.Frame, show.Transform.Position.Y, 3);
        f.RunSeconds(1f);
        Assert.Equal(new Vector3(10f, 2f, 0f), show.Transform.Position);
        Assert.Equal(1, f.Played("sfx/rise"));
    }

    [Fact]
    public void ShowUp_AfterARespawn_IsHiddenAgainAndRisesAgain()
    {
        var (f, show) = ShowUp(use: true);
        using var _ = f;
        f.PlaceAt(8f);
        f.RunSeconds(1f);
        f.Respawn();
        // The same component instance is read before and after the respawn, so it is reset in
        // place.
        Assert.False(show.IsActived);
        Assert.Equal(new Vector3(10f, -1f, 0f), show.Transform.Position);
        f.Game.Player!.SetPosition(new Vector2(8f, 0.05f));
        f.RunSeconds(1f);
        Assert.Equal(new Vector3(10f, 2f, 0f), show.Transform.Position);
        // The count runs on across the respawn: one sound for each of the two rises.
        Assert.Equal(2, f.Played("sfx/rise"));
    }

    [Fact]
    public void ShowUp_WithUseOff_StaysWherePlacedAndIsRemoved()
    {
        var (f, show) = ShowUp(use: false);
        using var _ = f;
        f.PlaceAt(10f);
        f.RunSeconds(0.5f);
        Assert.True(show.IsDestroyed);
        // The component is gone but its object still stands at the placed height, not at the
        // hidden y of −1.
        Assert.Equal(new Vector3(10f, 1f, 0f), show.Transform.Position);
        Assert.Equal(0, f.Played("sfx/rise"));
    }
}
