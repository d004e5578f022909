// What kills is drawn where it kills: in every level of the real gameplay scene, each deadzone's
// collider is filled, on the play plane, by the meshes drawn on it and below it.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

/// <summary>
/// Measures hazards in world space and compares them edge by edge. For each box collider tagged
/// Deadzone, Bounds turns the collider's local box into a world box, then does the same for every
/// mesh on or below that object, using HalfExtents for the mesh's local size. The merged mesh box
/// must match the collider on X and Y within Tolerance, while Z is only asked to touch zero.
/// Mismatches are collected rather than thrown, so one run reports them all.
/// </summary>
public class LevelHazardTests(ITestOutputHelper output)
{
    const float Tolerance = 0.1f;

    /// <summary>
    /// Transforms all eight corners, because a rotated box can have its extreme points at any of
    /// them. The three low bits of i pick the sides: i = 5 gives +X, -Y, +Z.
    /// </summary>
    static (Vector3 Min, Vector3 Max) Bounds(Transform t, Vector3 centre, Vector3 half)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = t.TransformPoint(corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>
    /// Half sizes before the transform's scale is applied. A quad has no depth, so an unrotated one
    /// meets the play plane only when it lies exactly at Z = 0.
    /// </summary>
    static Vector3 HalfExtents(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveMesh.Quad => new Vector3(0.5f, 0.5f, 0f),
        _ => new Vector3(0.5f),
    };

    [Fact]
    public void EveryDeadzone_InEveryLevel_IsDrawnWhereItKills_OnThePlayPlane()
    {
        using var run = new LevelRun(0);
        Assert.NotEmpty(run.Game.levelsList);
        int checkedZones = 0;
        var problems = new List<string>();
        foreach (var level in run.Game.levelsList)
        {
            foreach (var box in level.SceneObject.GetComponentsInChildren<BoxCollider>(includeInactive: true))
            {
                if (!box.SceneObject.CompareTag("Deadzone")) continue;
                checkedZones++;
                var path = $"{level.SceneObject.Name}/{box.SceneObject.Transform.Parent?.SceneObject.Name}";
                var zone = Bounds(box.Transform, box.Center, box.Size * 0.5f);
                var meshes = box.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
                if (meshes.Length == 0)
                {
                    problems.Add($"{path} at {zone.Min}: nothing is drawn on it");
                    // Skips the comparison, since with no mesh min and max would still hold their
                    // extreme starting values.
                    continue;
                }
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                bool onPlane = false;
                foreach (var mesh in meshes)
                {
                    var b = Bounds(mesh.Transform, Vector3.Zero, HalfExtents(mesh.Mesh));
                    min = Vector3.Min(min, b.Min);
                    max = Vector3.Max(max, b.Max);
                    // Tested per mesh, not on the merged box: one mesh behind the plane and one in
                    // front would together span zero with nothing drawn there.
                    onPlane |= b.Min.Z <= 0f && b.Max.Z >= 0f;
                }
                // The largest gap of the four edges, counting overshoot and shortfall alike: a
                // zone over X 10 to 14 drawn over 10.05 to 14.2 gives 0.2, which fails.
                float off = MathF.Max(MathF.Max(MathF.Abs(min.X - zone.Min.X), MathF.Abs(max.X - zone.Max.X)),
                    MathF.Max(MathF.Abs(min.Y - zone.Min.Y), MathF.Abs(max.Y - zone.Max.Y)));
                if (off > Tolerance)
                    problems.Add($"{path}: kills over ({zone.Min.X:0.00}, {zone.Min.Y:0.00})-({zone.Max.X:0.00}, {zone.Max.Y:0.00}) but is drawn over ({min.X:0.00}, {min.Y:0.00})-({max.X:0.00}, {max.Y:0.00})");
                if (!onPlane) problems.Add($"{path}: no drawn part of it stands on the play plane");
            }
        }
        output.WriteLine($"{checkedZones} deadzones checked");
        // Without this count, a search that matched no tag would leave the problem list empty and
        // pass.
        Assert.True(checkedZones >= run.Game.levelsList.Count, "every level has deadzones to check");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
