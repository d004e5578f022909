/*
 * Checks lighting by building small scenes, capturing a frame and comparing the average colour of
 * patches on known surfaces. The static helpers build the camera, the dark air, the walls and the
 * lamps, and Patch turns a world point into the colour seen there. Scenes are cleared at the start
 * of each test, stepped once and then captured. Lamps have pure red, green or blue colours, so a
 * channel of a patch tells which of them reached it. The last test draws the same scene twice,
 * with the renderer's per-vertex shading on and off, and compares the two pictures.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Rendering;
using Xunit.Abstractions;

namespace Lightless.Tests.Window;

// Every light of a kind reaches the lit shader, not only the first of its array; and each object is
// lit by the lamps that reach it, however far its centre is from them and however many lamps the
// objects round it take.
[Collection(WindowCollection.Name)]
public class LightWindowTests(WindowFixture window, ITestOutputHelper output)
{
    /// <summary>
    /// Intensity, spot angle and beam are the same for every lamp made here, so tests differ only
    /// in kind, place, colour and range. The beam is switched off so that it does not tint the
    /// patches, which should show only light on the surface.
    /// </summary>
    static void AddLight(WindowHost host, LightType kind, Vector3 position, Color color, float range = 5f)
    {
        var o = host.Engine.CreateObject($"{kind} {color.ToHex()}");
        // The lamps stand on the camera's side of the surface. A spot needs the half turn about Y
        // to face along the z axis towards that surface; a point light has no direction to set.
        o.Transform.Position = position;
        // spots look straight back at the ground
        if (kind == LightType.Spot) o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var light = o.AddComponent<Light>();
        light.Kind = kind;
        light.Color = color;
        light.Intensity = 2f;
        light.Range = range;
        light.SpotAngle = 60f;
        light.ShowBeam = false;
    }

    [SkippableTheory]
    [InlineData(LightType.Point)]
    [InlineData(LightType.Spot)]
    public void TwoLights_OfDifferentColours_BothLightTheGround(LightType kind)
    {
        window.Require();
        var (left, right, between) = window.Run(h =>
        {
            WindowFixture.ClearScene(h);
            var cam = h.Engine.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0, 0, 14);
            var camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = Color.Black;
            var ground = h.Engine.CreateObject("Ground");
            // One unit thick and centred on z 0, so the face towards the camera is at z 0.5, where
            // At samples. The lamps at z 1.5 are one unit in front of it.
            ground.Transform.LocalScale = new Vector3(30, 12, 1);
            ground.AddComponent<MeshRenderer>().Color = Color.White;
            // With the default range of 5, the sampled point midway is about 5.1 from each lamp (5
            // across and 1 in depth), just out of reach of both.
            AddLight(h, kind, new Vector3(-5, 0, 1.5f), new Color(1, 0, 0));
            AddLight(h, kind, new Vector3(5, 0, 1.5f), new Color(0, 1, 0));
            h.Step();
            var frame = h.Capture();
            Color At(float x)
            {
                // Screen points count y from the bottom and image rows from the top, so y is
                // turned over before the 9 by 9 patch is centred on it.
                var p = camera.WorldToScreenPoint(new Vector3(x, 0, 0.5f));
                return frame.Average((int)p.X - 4, frame.Height - 1 - (int)p.Y - 4, 9, 9);
            }
            return (At(-5), At(5), At(0));
        });
        output.WriteLine($"{kind}: left {left.ToHex()}, right {right.ToHex()}, between {between.ToHex()}");
        Assert.True(left.R > left.G + 0.2f, $"the red light's patch should be red, got {left.ToHex()}");
        Assert.True(right.G > right.R + 0.2f, $"the green light's patch should be green, got {right.ToHex()}");
        // Compares each lamp's own channel with its value under that lamp, so other light in the
        // scene, which is not switched off here, does not upset the check.
        Assert.True(between.R < left.R && between.G < right.G, "between the lights the ground is darker than under either");
    }

    static Camera AddCamera(WindowHost host, float z)
    {
        var cam = host.Engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 0, z);
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        return camera;
    }

    // No fog, ambient or rim: what lights a wall is its lamps alone.
    static void AddDarkAir(WindowHost host)
    {
        var air = host.Engine.CreateObject("Atmosphere").AddComponent<Atmosphere>();
        air.FogMax = 0f;
        air.AmbientSky = air.AmbientGround = air.RimColor = Color.Black;
        air.SkyTop = air.SkyHorizon = Color.Black;
    }

    /// <summary>
    /// The position is the wall's centre and the scale its full size. A wall of depth 1 at z 0
    /// therefore has its front at z 0.5, the depth at which the tests sample.
    /// </summary>
    static void AddWall(WindowHost host, Vector3 position, Vector3 scale)
    {
        var o = host.Engine.CreateObject("Wall");
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>().Color = Color.White;
    }

    /// <summary>
    /// The world point must lie on the surface the camera sees. A point behind or in front of it
    /// would, away from the picture's centre, land on a different pixel.
    /// </summary>
    static Color Patch(Camera camera, PixelImage frame, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return frame.Average((int)p.X - 4, frame.Height - 1 - (int)p.Y - 4, 9, 9);
    }

    // A wall much wider than the lamp's range: its centre is out of reach, its near end is not.
    [SkippableTheory]
    [InlineData(LightType.Point)]
    [InlineData(LightType.Spot)]
    public void Lamp_NearTheEndOfAWideWall_LightsThatEnd(LightType kind)
    {
        window.Require();
        var (end, middle) = window.Run(h =>
        {
            WindowFixture.ClearScene(h);
            var camera = AddCamera(h, 40);
            AddDarkAir(h);
            // The wall runs from x -20 to 20. The lamp at x 15 is one unit off its face with a
            // range of 4, so it reaches about 3.9 units to each side on it, roughly x 11.1 to
            // 18.9. The wall's centre is some 15 units away, so a choice of lamps made by centre
            // distance would leave this lamp out.
            AddWall(h, Vector3.Zero, new Vector3(40, 8, 1));
            AddLight(h, kind, new Vector3(15, 0, 1.5f), new Color(1, 0, 0), range: 4f);
            h.Step();
            var frame = h.Capture();
            return (Patch(camera, frame, new Vector3(15, 0, 0.5f)), Patch(camera, frame, new Vector3(0, 0, 0.5f)));
        });
        output.WriteLine($"{kind}: at the lamp {end.ToHex()}, in the middle {middle.ToHex()}");
        Assert.True(end.R > end.G + 0.2f, $"the wall under the lamp should be red, got {end.ToHex()}");
        // Looks at red against green and not at red alone: on a white wall, equal channels mean
        // that no red light was added.
        Assert.True(MathF.Abs(middle.R - middle.G) < 0.05f, $"the middle, out of the lamp's reach, takes none of its red, got {middle.ToHex()}");
    }

    // Blocks side by side, each near a lamp of its own colour and one between two: each shows the
    // colours of the lamps that reach it and no other, whatever sets its neighbours take.
    [SkippableFact]
    public void Blocks_EachNearItsOwnLamps_ShowOnlyThoseLampsColours()
    {
        window.Require();
        var red = new Color(1, 0, 0);
        var green = new Color(0, 1, 0);
        var blue = new Color(0, 0, 1);
        (float X, Color[] Lamps)[] blocks =
        {
            (-12, new[] { red }),
            (-6, new[] { green }),
            (0, new[] { red, blue }),
            (6, new[] { blue }),
            (12, Array.Empty<Color>()),
        };
        var seen = window.Run(h =>
        {
            WindowFixture.ClearScene(h);
            var camera = AddCamera(h, 30);
            AddDarkAir(h);
            foreach (var (x, lamps) in blocks)
            {
                // Blocks are 3 wide and 6 apart. A lamp sits at most 0.3 from its block's centre,
                // so the nearest edge of a neighbour is at least 4.2 away, beyond the range of
                // 2.5.
                AddWall(h, new Vector3(x, 0, 0), new Vector3(3, 3, 1));
                for (int i = 0; i < lamps.Length; i++)
                    AddLight(h, LightType.Point, new Vector3(x + (i == 0 ? -0.3f : 0.3f), 0, 1f), lamps[i], range: 2.5f);
            }
            h.Step();
            var frame = h.Capture();
            return blocks.Select(b => Patch(camera, frame, new Vector3(b.X, 0, 0.5f))).ToArray();
        });
        // Each block is checked on all three channels. The one at 0 must show red and blue above
        // 0.3 and green below 0.2; the one at 12 has no lamps, so all three must stay low.
        for (int i = 0; i < blocks.Length; i++)
        {
            var (x, lamps) = blocks[i];
            var c = seen[i];
            output.WriteLine($"block at {x}: {c.ToHex()}");
            bool Has(Color lamp) => lamps.Contains(lamp);
            // The gap between 0.2 and 0.3 belongs to neither case, so a faint, doubtful channel
            // fails whichever way it was expected.
            void Channel(float value, bool lit, string name)
            {
                if (lit) Assert.True(value > 0.3f, $"block at {x}: its lamp's {name} should show, got {c.ToHex()}");
                else Assert.True(value < 0.2f, $"block at {x}: no lamp of it is {name}, got {c.ToHex()}");
            }
            Channel(c.R, Has(red), "red");
            Channel(c.G, Has(green), "green");
            Channel(c.B, Has(blue), "blue");
        }
    }

    // Far scenery no lamp reaches is shaded per vertex: lit by the sun and ambient, outlined by the
    // rim and fogged as it would be per pixel, and with a lamp in reach it goes back to per pixel.
    [SkippableTheory]
    [InlineData(PrimitiveMesh.Box, false)]
    [InlineData(PrimitiveMesh.Sphere, false)]
    [InlineData(PrimitiveMesh.Cylinder, false)]
    [InlineData(PrimitiveMesh.Box, true)]
    public void FarObject_ShadedPerVertex_LooksAsShadedPerPixel(PrimitiveMesh mesh, bool lampInReach)
    {
        window.Require();
        // The first entry matters: the lamp below is placed at x -18, and the last assertion reads
        // index 0 as the block it lights.
        float[] xs = { -18, -6, 6, 18 };
        var (perVertex, perPixel, counted) = window.Run(h =>
        {
            WindowFixture.ClearScene(h);
            var render = h.Engine.GetSystem<RenderSystem>()!;
            var camera = AddCamera(h, 40);
            var air = h.Engine.CreateObject("Atmosphere").AddComponent<Atmosphere>();
            air.FogStart = 10f;
            air.FogEnd = 120f;
            air.MistHeight = 0f;
            air.MistDensity = 0.5f;
            var sun = h.Engine.CreateObject("Sun");
            sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, -0.8f, 0f);
            var light = sun.AddComponent<Light>();
            light.Kind = LightType.Directional;
            light.Color = new Color(0.9f, 0.8f, 0.6f);
            light.Intensity = 1f;
            foreach (var x in xs)
            {
                var o = h.Engine.CreateObject("Block");
                // The row slants from y 3 at x -18 to y -3 at x 18, so the blocks stand at
                // different heights in the mist. At a scale of 5 their fronts are at z -7.5, the
                // depth sampled by Patches.
                o.Transform.Position = new Vector3(x, -x / 6f, -10f);
                o.Transform.LocalScale = new Vector3(5f, 5f, 5f);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Color = new Color(0.7f, 0.5f, 0.4f);
            }
            // The lamp is 1.5 in front of the first block. The next block begins at x -8.5, which
            // is 9.5 away and outside the range of 6, so only one block changes its shading.
            if (lampInReach) AddLight(h, LightType.Point, new Vector3(-18, 3, -6f), new Color(1, 0, 0), range: 6f);
            h.Step();
            var shaded = h.Capture();
            // Read before the switch is turned off, so that the count belongs to the first picture
            // and not to the per-pixel one.
            int count = render.VertexLitDrawn;
            render.ShadeFarPerVertex = false;
            try
            {
                h.Step();
                var plain = h.Capture();
                Color[] Patches(PixelImage f) => xs.Select(x => Patch(camera, f, new Vector3(x, -x / 6f, -7.5f))).ToArray();
                return (Patches(shaded), Patches(plain), count);
            }
            finally { render.ShadeFarPerVertex = true; }
        });
        // All four blocks are counted without the lamp, and three with it, as the lit one goes
        // back to per pixel. Without this check two equal pictures could mean that neither used
        // per-vertex shading.
        Assert.Equal(lampInReach ? xs.Length - 1 : xs.Length, counted);
        for (int i = 0; i < xs.Length; i++)
        {
            var (a, b) = (perVertex[i], perPixel[i]);
            output.WriteLine($"{mesh} at x {xs[i]}: per vertex {a.ToHex()}, per pixel {b.ToHex()}");
            // The largest difference of the three channels. The limit of 0.03 is a little under 8
            // steps of 255, so a slight difference in interpolation passes but a missing term
            // should not.
            float off = MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));
            Assert.True(off < 0.03f, $"{mesh} at x {xs[i]}: shaded per vertex {a.ToHex()} is not what per pixel gives, {b.ToHex()}");
        }
        if (lampInReach) Assert.True(perVertex[0].R > perVertex[0].G + 0.1f, $"the block in the lamp's reach should take its red, got {perVertex[0].ToHex()}");
    }
}
