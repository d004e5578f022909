/*
 * Builds tiny scenes from nothing, a camera and one unlit box, and judges the renderer by average
 * colours of small patches in the captured frame. Each test clears the shared host's scene first,
 * so what an earlier test left cannot show in the patches. The sky test compares patches at
 * several heights within one frame; the bloom test compares the same patch across two frames that
 * differ only in whether bloom is enabled.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Rendering;
using Xunit.Abstractions;

namespace Lightless.Tests.Window;

// The sky fills only what nothing covers, graded from its top colour down to the horizon's; and
// bloom still spreads a glowing object's light into the dark round it.
[Collection(WindowCollection.Name)]
public class SkyAndBloomWindowTests(WindowFixture window, ITestOutputHelper output)
{
    static Camera AddCamera(WindowHost host)
    {
        var o = host.Engine.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = new Vector3(0, 0, 10);
        var camera = o.AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        return camera;
    }

    /// <summary>
    /// The box is unlit because these scenes hold no lamp, and so that its pixels can be compared
    /// directly with the colour given.
    /// </summary>
    static MeshRenderer AddBox(WindowHost host, Vector3 position, Vector3 scale, Color color)
    {
        var o = host.Engine.CreateObject("Box");
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        (r.Color, r.Unlit) = (color, true);
        return r;
    }

    /// <summary>
    /// The largest gap in a single channel, not a sum: (0.8, 0.1, 0.1) against (0.1, 0.1, 0.8)
    /// gives 0.7. A limit of 0.05 therefore holds for red, green and blue each.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    [SkippableFact]
    public void Sky_BehindABox_GradesDownToTheHorizon_AndLeavesTheBoxAlone()
    {
        window.Require();
        var top = new Color(0.8f, 0.1f, 0.1f);
        var horizon = new Color(0.1f, 0.1f, 0.8f);
        var (upper, middle, lower, box) = window.Run(h =>
        {
            WindowFixture.ClearScene(h);
            AddCamera(h);
            var air = h.Engine.CreateObject("Atmosphere").AddComponent<Atmosphere>();
            (air.SkyTop, air.SkyHorizon, air.FogMax) = (top, horizon, 0f);
            AddBox(h, Vector3.Zero, new Vector3(2, 2, 2), Palette.Pickup);
            h.Step();
            // The three sky patches start at column 20, near the left edge, to stay clear of the
            // box, which is sampled at the middle of the frame.
            var f = h.Capture();
            // rows from the top: the top edge, a third of the way to the horizon line (at three fifths), and below it
            return (f.Average(20, 2, 40, 4), f.Average(20, f.Height / 5, 40, 4), f.Average(20, f.Height * 4 / 5, 40, 4),
                f.Average(f.Width / 2 - 3, f.Height / 2 - 3, 7, 7));
        });
        output.WriteLine($"top {upper.ToHex()}, a third down {middle.ToHex()}, low {lower.ToHex()}, box {box.ToHex()}");
        Assert.True(Distance(upper, top) < 0.05f, $"the top of the view takes the sky's top colour, got {upper.ToHex()}");
        Assert.True(Distance(lower, horizon) < 0.05f, $"below the horizon the sky holds its horizon colour, got {lower.ToHex()}");
        // Red falls and blue rises by 0.7 over the whole grade, so a shift of 0.15 asks for about
        // a fifth of the way, enough to tell a grade from a flat top colour.
        Assert.True(middle.R < upper.R - 0.15f && middle.B > upper.B + 0.15f, $"between them it grades from one to the other, got {middle.ToHex()}");
        Assert.True(Distance(box, Palette.Pickup) < 0.05f, $"the box covers the sky, got {box.ToHex()}");
    }

    [SkippableFact]
    public void Bloom_RoundAGlowingBox_LightsTheDarkBesideIt()
    {
        window.Require();
        var (on, off) = window.Run(h =>
        {
            WindowFixture.ClearScene(h);
            var camera = AddCamera(h);
            AddBox(h, Vector3.Zero, new Vector3(1, 1, 1), Color.White).Glow = 2f;
            var volume = h.Engine.CreateObject("Post").AddComponent<PostProcessVolume>();
            // With the vignette and colour grading off, neither can alter the dark patch, and
            // bloom is the effect left to explain a difference.
            volume.Profile.Vignette.Enabled = false;
            volume.Profile.ColorGrading.Enabled = false;
            volume.Profile.Bloom.Intensity = 1f;
            // ten pixels right of the box's edge (at 0.5), where only the glow can reach
            var p = camera.WorldToScreenPoint(new Vector3(0.6f, 0, 0.5f));
            // A five by five patch centred on p, with y flipped because image rows count from the
            // top.
            Color Beside(PixelImage f) => f.Average((int)p.X - 2, f.Height - 1 - (int)p.Y - 2, 5, 5);
            h.Step();
            var withBloom = Beside(h.Capture());
            volume.Profile.Bloom.Enabled = false;
            // No step comes between the two captures, so the world is the same in both; the second
            // capture has to draw again for the changed setting to show.
            var without = Beside(h.Capture());
            return (withBloom, without);
        });
        output.WriteLine($"beside the box: bloom on {on.ToHex()}, off {off.ToHex()}");
        // Checked first, because a patch already lit without bloom would say nothing about the
        // glow's spread.
        Assert.True(off.R < 0.05f, $"without bloom the dark beside the box stays dark, got {off.ToHex()}");
        Assert.True(on.R > off.R + 0.04f, $"with bloom the box's light spreads beside it, got {on.ToHex()}");
    }
}
