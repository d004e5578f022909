/*
 * Checks that a Pulse drives the glow, sprite alpha and light intensity of the object it sits on.
 * Hazard builds an object with all three targets, and the tests step the engine and read the
 * values off those targets, not off the pulse.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Rendering;

public class PulseTests
{
    /// <summary>
    /// Gives each target a range of its own, so a value written to the wrong one falls outside its
    /// limits at some point of the beat.
    /// </summary>
    static (MeshRenderer Mesh, SpriteRenderer Sprite, Light Light) Hazard(TestScene scene, string name = "Hazard")
    {
        var o = scene.Add(name);
        var mesh = o.AddComponent<MeshRenderer>();
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(1, 0, 0, 0.5f);
        var light = o.AddComponent<Light>();
        var pulse = o.AddComponent<Pulse>();
        pulse.Rate = 1f;
        pulse.Glow = new Vector2(0.5f, 1.5f);
        pulse.Alpha = new Vector2(0.1f, 0.4f);
        pulse.Intensity = new Vector2(0.2f, 1.2f);
        return (mesh, sprite, light);
    }

    [Fact]
    public void Pulse_OverABeat_SwingsEachValueBetweenItsLowAndHigh_AndHoldsWhilePaused()
    {
        using var scene = new TestScene();
        var (mesh, sprite, light) = Hazard(scene);
        float lowGlow = float.MaxValue, highGlow = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            scene.Step();
            lowGlow = MathF.Min(lowGlow, mesh.Glow);
            highGlow = MathF.Max(highGlow, mesh.Glow);
            Assert.InRange(sprite.Color.A, 0.1f, 0.4f);
            Assert.InRange(light.Intensity, 0.2f, 1.2f);
            // Only alpha may pulse; the sprite's red must stay as set.
            Assert.Equal(1f, sprite.Color.R);
        }
        // Values are sampled once a step, which can miss the exact turning point, so each end gets
        // 0.02 of slack.
        Assert.InRange(lowGlow, 0.5f, 0.52f);
        Assert.InRange(highGlow, 1.48f, 1.5f);

        scene.Engine.Time.TimeScale = 0f;
        float held = mesh.Glow;
        scene.Step(10);
        Assert.Equal(held, mesh.Glow);
    }

    [Fact]
    public void Pulse_CopiedMidBeat_ThrobsExactlyLikeTheOriginal()
    {
        using var scene = new TestScene();
        var (mesh, _, light) = Hazard(scene);
        // Stops partway through a beat: a copy that began its own beat from the start would be out
        // of step in the loop below.
        scene.Step(17);
        var copy = scene.Engine.Instantiate(mesh.SceneObject);
        for (int i = 0; i < 40; i++)
        {
            scene.Step();
            Assert.Equal(mesh.Glow, copy.GetComponent<MeshRenderer>()!.Glow, 5);
            Assert.Equal(light.Intensity, copy.GetComponent<Light>()!.Intensity, 5);
        }
    }
}
