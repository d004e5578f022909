/*
 * Checks what the engine draws by running scenes in the fixture's shared window and looking at
 * captured frames, render scales, draw counts and the log. Each test calls Require first, then
 * hands a lambda to window.Run, which executes it on the window's thread; the values it returns
 * are mostly asserted back on the test's own thread. Engine state outlives a test, so those that
 * build a scene clear the old one first, and those that change the render scale set it back to 1.
 * Small helpers place the camera and boxes and turn world points into pixels.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Logging;
using Lightless.Platform.Rendering;
using Xunit.Abstractions;

namespace Lightless.Tests.Window;

// The real window under a virtual display: frames are drawn, read back and their pixels checked.
[Collection(WindowCollection.Name)]
public class WindowTests(WindowFixture window, ITestOutputHelper output)
{
    /// <summary>
    /// The allowed difference per colour channel on a scale of 0 to 1, about 10 steps of 255: for
    /// an expected 0.50, 0.53 passes and 0.55 does not.
    /// </summary>
    const float Tolerance = 0.04f;

    /// <summary>
    /// Stands 10 units in front of the origin and sees the boxes' faces on the +Z side. The black
    /// background is what the tests expect wherever nothing is drawn.
    /// </summary>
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
    /// Unlit, so that the pixels show the given colour itself and can be compared with it without
    /// any light in the scene.
    /// </summary>
    static MeshRenderer AddBox(WindowHost host, string name, Vector3 position, Vector3 scale, Color color)
    {
        var o = host.Engine.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Color = color;
        r.Unlit = true;
        return r;
    }

    // A world point's pixel in the captured frame (rows from the top).
    static (int X, int Y) PixelOf(Camera camera, PixelImage frame, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        // Screen points count Y from the bottom, image rows from the top: in a frame 480 high, a Y
        // of 100 is row 379.
        return ((int)p.X, frame.Height - 1 - (int)p.Y);
    }

    static void AssertClose(Color expected, Color actual, string what)
    {
        // Alpha is not compared.
        bool close = MathF.Abs(expected.R - actual.R) <= Tolerance && MathF.Abs(expected.G - actual.G) <= Tolerance && MathF.Abs(expected.B - actual.B) <= Tolerance;
        Assert.True(close, $"{what}: expected {expected.ToHex()}, got {actual.ToHex()}");
    }

    /// <summary>
    /// The plain mean of the channels, not weighted for the eye: black is 0, white is 1.
    /// </summary>
    static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    [SkippableFact]
    public void RenderSample_Drawn_IsNotBlankAndLogsNoError()
    {
        window.Require();
        var (frame, errors, screen) = window.Run(h =>
        {
            h.LoadScene("RenderSample");
            h.Step(60);
            var f = h.Capture();
            var e = h.Engine.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
            return (f, e, (h.Engine.Screen.Width, h.Engine.Screen.Height));
        });
        var path = Path.Combine(Path.GetTempPath(), "lightless-RenderSample.png");
        frame.SavePng(path);
        output.WriteLine($"screenshot: {path}");

        Assert.Empty(errors);
        Assert.Equal(screen, (frame.Width, frame.Height));
        var shades = new HashSet<int>();
        float min = 1f, max = 0f;
        // Every 8th pixel both ways is enough to judge the whole picture, at a 64th of the reads.
        for (int y = 0; y < frame.Height; y += 8)
            for (int x = 0; x < frame.Width; x += 8)
            {
                var c = frame.GetPixel(x, y);
                // Each channel is cut to 16 levels and packed into 4 bits, so that tiny
                // differences do not count as new shades: (1, 0.5, 0) becomes 15, 7, 0, packed as
                // 3952.
                shades.Add((int)(c.R * 15) << 8 | (int)(c.G * 15) << 4 | (int)(c.B * 15));
                min = MathF.Min(min, Brightness(c));
                max = MathF.Max(max, Brightness(c));
            }
        Assert.True(shades.Count > 40, $"only {shades.Count} shades");
        // Many shades could still all lie close together; a drawn scene must also have dark and
        // bright parts.
        Assert.True(max - min > 0.5f, $"brightness spans only {min:0.00} to {max:0.00}");
    }

    [SkippableFact]
    public void AutoRenderScale_StartsAtFullScaleAndGivesBackTheFixedScaleWhenSwitchedOff()
    {
        window.Require();
        var (auto, again, off) = window.Run(h =>
        {
            var app = h.Engine.App;
            var render = h.Engine.GetSystem<RenderSystem>()!;
            // A fixed scale other than 1, so that the readings tell it apart from the full scale
            // auto starts at.
            app.RenderScale = 0.5f;
            app.RenderScaleAuto = true;
            // too few frames measured for a change: auto starts at the full scale, not the fixed one
            h.Step(3);
            float a = render.RenderScale;
            // The render system is read only after a step, which lets it take up the changed
            // setting.
            app.RenderScaleAuto = false;
            h.Step();
            float o = render.RenderScale;
            app.RenderScaleAuto = true;
            h.Step();
            float b = render.RenderScale;
            app.RenderScaleAuto = false;
            app.RenderScale = 1f;
            h.Step();
            // Not in the order they were read: both auto readings come first, then the one with
            // auto off, to match the names outside.
            return (a, b, o);
        });
        Assert.Equal(1f, auto);
        Assert.Equal(0.5f, off);
        Assert.Equal(1f, again);
    }

    [SkippableTheory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void KnownObjects_ShowTheirColoursWhereTheyStand_AndVanishWhenDeactivated(float renderScale)
    {
        window.Require();
        var (before, after, red, teal, empty) = window.Run(h =>
        {
            WindowFixture.ClearScene(h);
            h.Engine.App.RenderScale = renderScale;
            var camera = AddCamera(h);
            var danger = AddBox(h, "Laser Block", new Vector3(-3, 0, 0), new Vector3(2, 2, 2), Palette.Danger);
            AddBox(h, "Crate", new Vector3(3, 0, 0), new Vector3(2, 2, 2), Palette.Interactive);
            // Lets the new objects go through a frame before the first capture.
            h.Step();
            var first = h.Capture();
            danger.SceneObject.SetActive(false);
            // No step in between: the deactivated box must be gone from the very next capture.
            var second = h.Capture();
            // Guards the half-scale case: without it the colours could pass although the frames
            // were drawn at full scale. A failure here is thrown on the window's thread and
            // reaches the test inside an AggregateException.
            Assert.Equal(renderScale, h.Engine.GetSystem<RenderSystem>()!.RenderScale);
            h.Engine.App.RenderScale = 1f;
            // The boxes are 2 units deep around z = 0, so z = 1 is the middle of the face the
            // camera sees. They reach up only to y = 1, so the point at y = 3 shows the
            // background.
            return (first, second, PixelOf(camera, first, new Vector3(-3, 0, 1)), PixelOf(camera, first, new Vector3(3, 0, 1)), PixelOf(camera, first, new Vector3(0, 3, 0)));
        });
        // Averages the 7 by 7 pixels centred on the point, 3 to each side, so one odd pixel does
        // not decide.
        AssertClose(Palette.Danger, before.Average(red.X - 3, red.Y - 3, 7, 7), "the danger-coloured box");
        AssertClose(Palette.Interactive, before.Average(teal.X - 3, teal.Y - 3, 7, 7), "the interactive-coloured box");
        AssertClose(Color.Black, before.GetPixel(empty.X, empty.Y), "where nothing stands");
        AssertClose(Color.Black, after.Average(red.X - 3, red.Y - 3, 7, 7), "the deactivated box");
        AssertClose(Palette.Interactive, after.Average(teal.X - 3, teal.Y - 3, 7, 7), "the box left active");
    }

    [SkippableFact]
    public void Vignette_Corners_DarkerAtOneThanAtZero()
    {
        window.Require();
        var (corners, centres) = window.Run(h =>
        {
            WindowFixture.ClearScene(h);
            AddCamera(h);
            // Large enough to fill the view from 10 units away, so any dark corner comes from the
            // vignette and not from the background.
            AddBox(h, "Wall", Vector3.Zero, new Vector3(60, 40, 1), Color.White);
            var volume = h.Engine.CreateObject("Post").AddComponent<PostProcessVolume>();
            // Bloom and colour grading also change brightness and would blur what the vignette
            // alone does.
            volume.Profile.Bloom.Enabled = false;
            volume.Profile.ColorGrading.Enabled = false;
            var corner = new float[3];
            var centre = new float[3];
            float[] intensities = { 0f, 0.5f, 1f };
            for (int i = 0; i < 3; i++)
            {
                volume.Profile.Vignette.Intensity = intensities[i];
                var f = h.Capture();
                // The sum of the top left and bottom right corners, so it runs from 0 to 2, unlike
                // the centre's 0 to 1; the limits 1.9 and 0.05 below are meant for that sum.
                corner[i] = Brightness(f.Average(0, 0, 24, 24)) + Brightness(f.Average(f.Width - 24, f.Height - 24, 24, 24));
                centre[i] = Brightness(f.Average(f.Width / 2 - 2, f.Height / 2 - 2, 4, 4));
            }
            return (corner, centre);
        });
        output.WriteLine($"corners at 0, 0.5, 1: {string.Join(", ", corners)}; centres: {string.Join(", ", centres)}");
        Assert.True(corners[0] > 1.9f, "at 0 the corners are as bright as the wall");
        Assert.True(corners[0] > corners[1] && corners[1] > corners[2], "the corners darken as the intensity grows");
        Assert.True(corners[2] < 0.05f, "at 1 the corners are closed");
        Assert.True(centres[2] > 0.9f, "the centre stays open");
    }

    [SkippableFact]
    public void ManyObjects_OfOneMesh_AreDrawnInOneBatch()
    {
        window.Require();
        var (drawn, batches) = window.Run(h =>
        {
            WindowFixture.ClearScene(h);
            // Moved back to z = 60: the first ten boxes at z = 50 are 10 units away, the rest at z
            // = 0 are 60 away. The rest form a grid 25 wide, where box 137 stands at x = 0, y =
            // -5.
            AddCamera(h).Transform.Position = new Vector3(0, 0, 60);
            // some far and small, some near and large: boxes have one mesh whatever their size on screen
            for (int i = 0; i < 500; i++)
                AddBox(h, $"Block {i}", i < 10 ? new Vector3(i - 5, 0, 50) : new Vector3(i % 25 - 12, i / 25 - 10, 0), new Vector3(0.8f), Palette.Ground).Unlit = false;
            h.Step();
            var render = h.Engine.GetSystem<RenderSystem>()!;
            return (render.MeshesDrawn, render.MeshBatches);
        });
        Assert.Equal(500, drawn);
        Assert.Equal(1, batches);
    }

    /// <summary>
    /// Written out by hand, so a scene added to the project is tested only once its name is added
    /// here.
    /// </summary>
    public static TheoryData<string> ProjectScenes => new() { "Splash", "MainMenu", "Gameplay", "RenderSample" };

    [SkippableTheory]
    [MemberData(nameof(ProjectScenes))]
    public void ProjectScene_Drawn_LogsNoError(string scene)
    {
        window.Require();
        var errors = window.Run(h =>
        {
            // The log outlives a scene and may hold errors of earlier tests, so only the increase
            // counts.
            int before = h.Engine.Log.Recent.Count(l => l.Level == LogLevel.Error);
            h.LoadScene(scene);
            h.Step(10);
            h.Capture();
            return h.Engine.Log.Recent.Count(l => l.Level == LogLevel.Error) - before;
        });
        Assert.Equal(0, errors);
    }
}
