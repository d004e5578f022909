/*
 * Builds tiny scenes of a sprite, a line and a particle, and reads back pixels at the places where
 * they should appear. Each test calls Setup for an empty scene with a black background, adds its
 * renderers, captures a frame, and uses the camera to turn world points into pixel columns. The
 * samples are taken on the frame's middle row, which works because the camera and the sampled
 * points are all at y 0. Only colours leave window.Run, and the assertions are made on those.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Rendering;

namespace Lightless.Tests.Window;

// Sprites, lines and particles drawn in the real window, checked where they stand.
[Collection(WindowCollection.Name)]
public class EffectsWindowTests(WindowFixture window)
{
    /// <summary>
    /// Clears the scene first, so nothing left by an earlier test can be drawn into the sampled
    /// pixels. The camera stands ten units in front of the z 0 plane where the tests place their
    /// objects.
    /// </summary>
    static Camera Setup(WindowHost host)
    {
        WindowFixture.ClearScene(host);
        var o = host.Engine.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = new Vector3(0, 0, 10);
        var camera = o.AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        return camera;
    }

    // Two hard pixels: red on the left, blue on the right.
    static Sprite RedBlue()
    {
        // Four bytes make a pixel: red, green, blue, alpha. Smoothing is off so the two colours do
        // not blend into each other, which the exact comparison of colours depends on.
        var texture = new Texture(2, 1, new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 }) { Smooth = false, Repeat = false };
        return Sprite.Whole(texture);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sprite_FlipX_MirrorsThePicture(bool flip)
    {
        window.Require();
        var (left, right) = window.Run(h =>
        {
            var camera = Setup(h);
            var s = h.Engine.CreateObject("Sign").AddComponent<SpriteRenderer>();
            s.Sprite = RedBlue();
            s.Size = 2f;
            s.FlipX = flip;
            var f = h.Capture();
            var l = camera.WorldToScreenPoint(new Vector3(-1f, 0, 0));
            var r = camera.WorldToScreenPoint(new Vector3(1f, 0, 0));
            return (f.GetPixel((int)l.X, f.Height / 2), f.GetPixel((int)r.X, f.Height / 2));
        });
        var (expectLeft, expectRight) = flip ? (new Color(0, 0, 1), new Color(1, 0, 0)) : (new Color(1, 0, 0), new Color(0, 0, 1));
        // Compared as hex text, so the colours need to agree only to the precision of that text
        // and not as floats.
        Assert.Equal(expectLeft.ToHex(), left.ToHex());
        Assert.Equal(expectRight.ToHex(), right.ToHex());
    }

    [SkippableFact]
    public void Line_AndParticles_AreDrawnWhereTheyAre_AndNotWhenDisabled()
    {
        window.Require();
        var (onLine, beside, sparks, lineOff) = window.Run(h =>
        {
            var camera = Setup(h);
            var line = h.Engine.CreateObject("Shot").AddComponent<LineRenderer>();
            // Upright from y -2 to 2, so the middle row crosses it halfway along, well away from
            // its ends.
            line.SetPositions(new[] { new Vector3(-3, -2, 0), new Vector3(-3, 2, 0) });
            line.Width = 0.3f;
            var emitter = h.Engine.CreateObject("Sparks").AddComponent<ParticleEmitter>();
            emitter.Transform.Position = new Vector3(3, 0, 0);
            (emitter.RateOverTime, emitter.Speed, emitter.Size, emitter.Lifetime) = (0f, Vector2.Zero, new Vector2(1.5f, 1.5f), new Vector2(5f, 5f));
            emitter.ColorOverLife = new[] { Palette.DangerHot };
            // With a rate of 0 this is the one particle emitted. It has no speed and lives five
            // seconds, so it stays at x 3 for the capture.
            emitter.Emit(1);
            var f = h.Capture();
            var lp = camera.WorldToScreenPoint(new Vector3(-3, 0, 0));
            var sp = camera.WorldToScreenPoint(new Vector3(3, 0, 0));
            int y = f.Height / 2;
            // Starting two pixels before the point and taking five centres the patch on it.
            var on = f.Average((int)lp.X - 2, y - 2, 5, 5);
            // Forty pixels to the right should be clear of the line, whose half width is 0.15
            // units. It shows that the line has an edge and does not fill the frame.
            var off = f.Average((int)lp.X + 40, y - 2, 5, 5);
            var spark = f.Average((int)sp.X - 2, y - 2, 5, 5);
            // The second capture differs from the first by this switch alone, so black in the same
            // patch means the line was left out.
            line.Enabled = false;
            var g = h.Capture();
            return (on, off, spark, g.Average((int)lp.X - 2, y - 2, 5, 5));
        });
        Assert.True(onLine.R > 0.9f && onLine.G > 0.9f, $"the white line: {onLine.ToHex()}");
        Assert.True(beside.R < 0.05f, $"beside the line: {beside.ToHex()}");
        // Red must lead clearly: with red at 0.8, blue has to stay under 0.4.
        Assert.True(sparks.R > 0.5f && sparks.B < sparks.R * 0.5f, $"the hot sparks: {sparks.ToHex()}");
        Assert.True(lineOff.R < 0.05f, $"the disabled line: {lineOff.ToHex()}");
    }
}
