/*
 * Times a flame jet that alternates between burning and pausing, and checks that its collider and
 * effects keep to that rhythm. Jet builds a trap with chosen times, and Rhythm steps the scene
 * frame by frame, recording how long each stretch lasted and calling back in each frame. Lengths
 * are counted in whole frames, so the comparisons allow for a frame or two of rounding.
 */
using System.Numerics;
using Lightless.Game.World;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.World;

public class FireTrapTests
{
    const float Frame = 1f / 60f;

    static FireTrap Jet(TestScene scene, float show, float hide, float phase = 0f, float sputter = 0.4f)
    {
        var o = scene.Add("Fire Jet");
        // The times and effects must be in place before the trap is activated, since it burns, or
        // pauses under a phase offset, right from creation.
        o.SetActive(false);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var flame = o.AddComponent<ParticleEmitter>();
        var fire = o.AddComponent<FireTrap>();
        fire.showTime = show;
        fire.hideTime = hide;
        fire.phaseOffset = phase;
        fire.sputterTime = sputter;
        fire.fxList = new ParticleEmitter?[] { flame };
        fire.sputterFX = scene.Add("Sputter", parent: o.Transform).AddComponent<ParticleEmitter>();
        fire.flameObj = scene.Add("Flame", parent: o.Transform);
        o.SetActive(true);
        return fire;
    }

    // The burning and paused stretches seen frame by frame over a few cycles, from creation.
    static List<(bool Burning, float Length)> Rhythm(TestScene scene, FireTrap fire, float seconds, Action? everyFrame = null)
    {
        // Holds finished stretches only: one is added when the state changes, so whatever is still
        // running when the time is up is left out.
        var runs = new List<(bool, float)>();
        bool state = fire.IsBurning;
        float length = 0f;
        for (float t = 0f; t < seconds; t += Frame)
        {
            scene.Step();
            // Runs before the check for a change, so the callback also sees the very frame in
            // which the fire switches.
            everyFrame?.Invoke();
            length += Frame;
            if (fire.IsBurning == state) continue;
            runs.Add((state, length));
            state = fire.IsBurning;
            length = 0f;
        }
        return runs;
    }

    [Theory]
    [InlineData(2f, 1.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.3f)]
    public void Fire_FromCreation_BurnsThenPausesInItsRhythm_ColliderAndFlameWithIt(float show, float hide)
    {
        using var scene = new TestScene();
        var fire = Jet(scene, show, hide);
        Assert.True(fire.IsBurning, "the fire does not start burning at once");
        var collider = fire.GetComponent<BoxCollider>()!;
        var flame = fire.fxList[0]!;
        bool matches = true;
        // Collects the result over all frames: one mismatch turns matches false and it stays so.
        var runs = Rhythm(scene, fire, 3f * (show + hide) + 0.1f, () =>
            matches &= collider.Enabled == fire.IsBurning && flame.Emitting == fire.IsBurning && fire.flameObj!.ActiveSelf == fire.IsBurning);
        Assert.True(matches, "the collider, the flames or the flame column did not follow the fire");
        // Three cycles hold six stretches, but rounding can push the end of the sixth past the
        // run, so five are asked for.
        Assert.True(runs.Count >= 5, $"only {runs.Count} changes in three cycles");
        for (int i = 0; i < runs.Count; i++)
        {
            // The fire starts burning, so even entries are burns and odd ones are pauses.
            Assert.Equal(i % 2 == 0, runs[i].Burning);
            float expected = runs[i].Burning ? show : hide;
            // the first burn counts from creation, each later stretch from the frame after the last
            Assert.InRange(runs[i].Length, expected - Frame, expected + 2.5f * Frame);
        }
    }

    // A jet started part way into its cycle keeps the same rhythm, shifted: jets side by side take turns.
    [Theory]
    [InlineData(1f, true, 1f)]
    [InlineData(2.5f, false, 1f)]
    [InlineData(3.5f, true, 2f)]
    public void Fire_WithAPhaseOffset_StartsThatFarIntoItsCycle(float phase, bool burningFirst, float firstLength)
    {
        using var scene = new TestScene();
        var fire = Jet(scene, 2f, 1.5f, phase);
        // The cycle here is 2 + 1.5 = 3.5 s. An offset of 1 leaves 1 s of the burn; 2.5 is 0.5 s
        // into the pause and leaves 1 s of it; 3.5 is a whole cycle and starts a full burn of 2 s.
        Assert.Equal(burningFirst, fire.IsBurning);
        var runs = Rhythm(scene, fire, 5f);
        // Only the first stretch is shortened by the offset; the one after it must have its full
        // length.
        Assert.InRange(runs[0].Length, firstLength - Frame, firstLength + 2.5f * Frame);
        Assert.InRange(runs[1].Length, (burningFirst ? 1.5f : 2f) - Frame, (burningFirst ? 1.5f : 2f) + 2.5f * Frame);
    }

    [Fact]
    public void Fire_Paused_SputtersOnlyOverTheLastOfItsPause()
    {
        using var scene = new TestScene();
        var fire = Jet(scene, 1f, 1.5f, sputter: 0.4f);
        var sputter = fire.sputterFX!;
        float sputtered = 0f, quiet = 0f;
        // Only the callback matters here. The 2.5 s are exactly one cycle: 1 s of burning, then a
        // pause of 1.5 s that splits into 1.1 s quiet and 0.4 s sputtering.
        Rhythm(scene, fire, 2.5f, () =>
        {
            if (fire.IsBurning) Assert.False(sputter.Emitting, "it sputters while it burns");
            else if (sputter.Emitting) sputtered += Frame;
            else quiet += Frame;
        });
        Assert.InRange(sputtered, 0.4f - 2f * Frame, 0.4f + 2f * Frame);
        Assert.InRange(quiet, 1.1f - 2f * Frame, 1.1f + 2f * Frame);
    }

    [Fact]
    public void UpdateJetPackStatus_SwitchesEveryFlameEffect()
    {
        using var scene = new TestScene();
        var fire = Jet(scene, 2f, 1.5f);
        var second = scene.Add("Second Flame", parent: fire.Transform).AddComponent<ParticleEmitter>();
        // The null stands between two emitters, so the second one is switched only if the loop
        // skips the empty entry and carries on.
        fire.fxList = new ParticleEmitter?[] { fire.fxList[0], null, second };
        // No frame runs between the calls and the checks, so the trap's own rhythm cannot be what
        // set the emitters.
        fire.UpdateJetPackStatus(false);
        Assert.False(fire.fxList[0]!.Emitting || second.Emitting);
        fire.UpdateJetPackStatus(true);
        Assert.True(fire.fxList[0]!.Emitting && second.Emitting);
    }
}
