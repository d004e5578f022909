// The 500-object lit scene of the render benchmarks: rows of the four solid primitives in a few
// depths, a sun, four lamps and a spotlight, fog and the post-processing of the game. The engine
// builds it as scene objects; the bare raylib loop draws the same list directly.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;

namespace Lightless.Bench;

/// <summary>
/// Holds the scene as plain data and as functions of an object's index, so that two renderers can
/// draw the same thing. Build turns it into engine objects, while BareRaylibLoop reads the same
/// members to make its batches. Some settings, such as light intensities and the spot's range, are
/// literals in Build that the loop repeats, so both have to change together.
/// </summary>
internal static class LitBenchScene
{
    public const int Objects = 500;
    public static readonly Vector3 CameraPosition = new(0, 5.4f, 34);

    /// <summary>
    /// The cast relies on the four solid primitives having the enum values 0 to 3.
    /// </summary>
    public static PrimitiveMesh MeshOf(int i) => (PrimitiveMesh)(i % 4);
    /// <summary>
    /// Fills 20 rows of 25 with a depth that cycles through seven steps. Object 30 is column 5, row
    /// 1, depth step 2, so it lands at (-11.2, -4.8, -3).
    /// </summary>
    public static Vector3 PositionOf(int i) => new(i % 25 * 1.6f - 19.2f, i / 25 * 1.2f - 6f, -(i % 7) * 1.5f);
    /// <summary>
    /// A multiple of 9 wins over a multiple of 13, yet GlowOf looks at 13 alone: objects 0 and 117
    /// have the interactive colour and still glow.
    /// </summary>
    public static Color ColorOf(int i) => i % 9 == 0 ? Palette.Interactive : i % 13 == 0 ? Palette.Pickup : Palette.Ground;
    public static float GlowOf(int i) => i % 13 == 0 ? 1f : 0f;

    public static readonly (Vector3 Position, Color Color, float Intensity, float Range)[] Lamps =
    {
        (new(-12, 2, 3), Palette.Lamp, 1.2f, 10f),
        (new(-4, 8, 3), Palette.DangerHot, 1.5f, 9f),
        (new(5, 0, 3), Palette.Pickup, 1f, 8f),
        (new(13, 10, 3), Palette.Interactive, 1.3f, 10f),
    };

    public static readonly Vector3 SunEuler = new(20.5f, 15.5f, 0);
    public static readonly Vector3 SpotPosition = new(0, 14, 4);
    public static readonly Vector3 SpotEuler = new(70, 0, 0);

    /// <summary>
    /// Climbs from the program's folder until a parent holds content/project.yaml; past the drive's
    /// root Parent is null, which ends the loop in the exception.
    /// </summary>
    public static string ContentRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "project.yaml"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("the repository's content folder was not found");
    }

    /// <summary>Builds the scene in an engine.</summary>
    public static void Build(Engine engine)
    {
        var cam = engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = CameraPosition;
        cam.AddComponent<Camera>();
        engine.CreateObject("Atmosphere").AddComponent<Atmosphere>();
        // Vignette and grain are set here, while bloom keeps the profile's defaults.
        var post = engine.CreateObject("Post").AddComponent<PostProcessVolume>();
        post.Profile.Vignette.Intensity = 0.3f;
        post.Profile.ColorGrading.Grain = 0.03f;

        var sun = engine.CreateObject("Sun");
        sun.Transform.EulerAngles = SunEuler;
        var sunLight = sun.AddComponent<Light>();
        sunLight.Kind = LightType.Directional;
        sunLight.Intensity = 0.55f;
        foreach (var (position, color, intensity, range) in Lamps)
        {
            var lamp = engine.CreateObject("Lamp");
            lamp.Transform.Position = position;
            var l = lamp.AddComponent<Light>();
            (l.Color, l.Intensity, l.Range) = (color, intensity, range);
        }
        var spot = engine.CreateObject("Spot");
        spot.Transform.Position = SpotPosition;
        spot.Transform.EulerAngles = SpotEuler;
        // The 40 is the full cone angle; the bare loop works with its half, 20 degrees.
        var s = spot.AddComponent<Light>();
        (s.Kind, s.Color, s.Intensity, s.Range, s.SpotAngle, s.ShowBeam) = (LightType.Spot, Palette.Moon, 1.8f, 25f, 40f, false);

        var level = engine.CreateObject("Level");
        for (int i = 0; i < Objects; i++)
        {
            var o = engine.CreateObject("Block " + i, level.Transform);
            o.Transform.Position = PositionOf(i);
            // The bare loop uses the same 0.8 for its matrices and bounding radii.
            o.Transform.LocalScale = new Vector3(0.8f);
            var r = o.AddComponent<MeshRenderer>();
            (r.Mesh, r.Color, r.Glow) = (MeshOf(i), ColorOf(i), GlowOf(i));
        }
    }
}
