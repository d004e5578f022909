/*
 * Steps a small scene, or a whole level for the light, over chosen stretches of game time and
 * compares what the components show before and after each expected change. Timed checks are placed
 * between the expected changes, not on them, so that rounding to whole frames cannot flip a
 * result. Flames and Pictures supply the frames that the flip-book tests recognise again in the
 * renderer and the image.
 */
using System.Numerics;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Lightless.Platform.UI;
using Lightless.Tests.Support;
using WorldSprite = Lightless.Platform.Rendering.Sprite;
using UiSprite = Lightless.Platform.UI.Sprite;

namespace Lightless.Tests.Game.World;

// The small helpers of the look: self-removal, flip-books, a light that keeps to the player and a
// sputtering trail.
public class EffectHelperTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AutoDestroy_AfterItsTime_RemovesOrSwitchesOffItsObject_AndWaitsAgainWhenEnabledAgain(bool onlyDisactive)
    {
        using var scene = new TestScene();
        var o = scene.Add("Spark");
        // The object stays inactive until the fields are set, so the countdown starts with the
        // values of this test and not with the defaults.
        o.SetActive(false);
        var auto = o.AddComponent<AutoDestroy>();
        auto.onlyDisactive = onlyDisactive;
        auto.destroyAfterTime = 1f;
        o.SetActive(true);
        scene.RunSeconds(0.9f);
        Assert.True(o.ActiveSelf && !o.IsDestroyed);
        // This brings the total to 1.1 s, just past the limit of 1 s, while the check before it
        // stood at 0.9 s.
        scene.RunSeconds(0.2f);
        if (!onlyDisactive)
        {
            Assert.True(o.IsDestroyed);
            return;
        }
        Assert.False(o.IsDestroyed);
        Assert.False(o.ActiveSelf);
        o.SetActive(true);
        // Still active 0.9 s after being enabled again shows a fresh countdown; an old one carried
        // over would have run out already.
        scene.RunSeconds(0.9f);
        Assert.True(o.ActiveSelf);
        scene.RunSeconds(0.2f);
        Assert.False(o.ActiveSelf);
    }

    static WorldSprite[] Flames(TestScene scene, int n) =>
        Enumerable.Range(0, n).Select(i => scene.Engine.Content.Load<WorldSprite>($"procedural/flame#{i}")).ToArray();

    /// <summary>
    /// The pictures are alike in content but separate objects, so Assert.Same passes only for the
    /// very one in the expected slot.
    /// </summary>
    static UiSprite[] Pictures(int n) =>
        Enumerable.Range(0, n).Select(_ => new UiSprite(1, 1, new byte[4])).ToArray();

    [Fact]
    public void SimpleAnimation_ShowsItsFramesInTurn_AFrameEveryRate_AfterAShortRandomStart()
    {
        using var scene = new TestScene();
        var o = scene.Add("Brazier");
        var renderer = o.AddComponent<SpriteRenderer>();
        var anim = o.AddComponent<SimpleAnimation>();
        anim.ownerSpriteRenderer = renderer;
        anim.ratePerSprite = 0.25f;
        anim.spriters = Flames(scene, 3);
        var shown = new List<WorldSprite?>();
        scene.RunSeconds(0.12f);   // the start is within a tenth of a second
        // Samples fall at 0.12, 0.37, 0.62, 0.87 and 1.12 s. With a start between 0 and 0.1 s,
        // each comes 0.02 to 0.12 s after a change, well inside that frame's 0.25 s. Five samples
        // of three frames also cover the wrap back to the first.
        for (int i = 0; i < 5; i++) { shown.Add(renderer.Sprite); scene.RunSeconds(0.25f); }
        Assert.Equal(new[] { anim.spriters[0], anim.spriters[1], anim.spriters[2], anim.spriters[0], anim.spriters[1] }, shown);
    }

    [Fact]
    public void SimpleAnimation_WithASpriteAndAnImage_ShowsConsecutiveFramesAndStepsByTwo()
    {
        using var scene = new TestScene();
        var o = scene.Add("Sign");
        // Kept inactive so that no tick advances the animation and ChangeSprite alone moves it.
        o.SetActive(false);
        var renderer = o.AddComponent<SpriteRenderer>();
        var image = o.AddComponent<UiImage>();
        var anim = o.AddComponent<SimpleAnimation>();
        anim.ownerSpriteRenderer = renderer;
        anim.ownerImageUI = image;
        anim.spriters = Flames(scene, 4);
        anim.uiSpriters = Pictures(4);
        anim.ChangeSprite();
        Assert.Same(anim.spriters[0], renderer.Sprite);
        Assert.Same(anim.uiSpriters[1], image.Sprite);
        // One call uses up two positions, the first for the sprite and the next for the image: 0
        // and 1, then 2 and 3, after which 4 wraps to 0.
        Assert.Equal(2, anim.CurrentPos);
        anim.ChangeSprite();
        Assert.Same(anim.spriters[2], renderer.Sprite);
        Assert.Same(anim.uiSpriters[3], image.Sprite);
        Assert.Equal(0, anim.CurrentPos);
    }

    [Fact]
    public void SimpleAnimation_WithNoFrames_WarnsOnceAndShowsNothing()
    {
        using var scene = new TestScene();
        var o = scene.Add("Empty");
        var renderer = o.AddComponent<SpriteRenderer>();
        o.AddComponent<SimpleAnimation>().ownerSpriteRenderer = renderer;
        scene.RunSeconds(1f);
        Assert.Null(renderer.Sprite);
        // A second of ticks has passed, so a single entry means the warning is not repeated on
        // each tick.
        Assert.Single(scene.Engine.Log.Recent, l => l.Text.Contains("SimpleAnimation has no frames"));
    }

    [Fact]
    public void LightPoint_EveryLateTick_StandsAtThePlayerPlusItsOffset()
    {
        using var f = WorldFixture.Level();
        var light = f.Scene.Add<LightPointFollowPlayer>("Lantern");
        f.Settle();
        f.Keys.Press(Lightless.Platform.Input.Key.RightArrow);
        for (int i = 0; i < 30; i++)
        {
            f.Step();
            // Compared exactly and after the full step: a light placed before the player moved
            // would lag one frame behind and fail.
            Assert.Equal(f.Position + new Vector3(0f, 2f, -1f), light.Transform.Position);
        }
        // Without this, a player that never moved would let a motionless light pass the loop.
        Assert.True(f.Position.X > 0.5f, $"the player stands at {f.Position}");
    }

    [Fact]
    public void Trail_SwitchesItsEmission_AtRandomIntervalsBetweenMinAndMax()
    {
        // The fixed seed makes the random intervals the same in each run.
        using var scene = new TestScene(seed: 7);
        var o = scene.Add("Wire");
        var trail = o.AddComponent<TrailRenderer>();
        var flicker = o.AddComponent<TrailEffectController>();
        flicker.min = 0.1f;
        flicker.max = 0.4f;
        var switches = new List<float>();
        bool was = trail.Emitting;
        for (int i = 0; i < 600; i++)
        {
            scene.Step();
            if (trail.Emitting == was) continue;
            was = trail.Emitting;
            switches.Add(scene.Engine.Time.ScaledTotal);
        }
        // Pairs each switch with the next, so n switches give n - 1 gaps; the stretch before the
        // first switch is left out.
        var gaps = switches.Zip(switches.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Count >= 20, $"{gaps.Count} switches in 10 s");
        // A switch can only happen on a tick, so an interval may overrun its drawn length by up to
        // one frame; the 0.001 absorbs float rounding.
        Assert.All(gaps, g => Assert.InRange(g, 0.1f - 1e-3f, 0.4f + 1f / 60f + 1e-3f));
        Assert.True(gaps.Max() - gaps.Min() > 0.15f, "the intervals do not vary");
    }
}
