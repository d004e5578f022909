// The levels as written today against the same levels as they stood before they were rewritten
// with edges, looks and position lists (tests/fixtures/levels): every collider, trigger or solid,
// is where it was, the same size, on the same layer with the same tag.
using System.Numerics;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

/// <summary>
/// Reads each level from its old fixture and its present template, reduces every collider to a
/// world-space box, and compares the two sorted lists pair by pair. The sort replaces matching by
/// name, so a pair is only meaningful while both lists hold the same colliders in the same order.
/// Differences are gathered and reported together rather than stopping at the first.
/// </summary>
public class LevelFileTests
{
    const float Tolerance = 1e-4f;

    /// <summary>
    /// Min and Max are world-space corners; Path only serves the failure message and is not
    /// compared.
    /// </summary>
    sealed record ColliderBox(string Path, string Kind, int Layer, string Tag, bool Trigger, Vector3 Min, Vector3 Max);

    /// <summary>
    /// Sizes are local, before the transform's scale, with capsules taken as upright along Y. Any
    /// other collider type counts as a point, so only its centre is checked.
    /// </summary>
    static Vector3 HalfExtents(Collider c) => c switch
    {
        BoxCollider b => b.Size * 0.5f,
        SphereCollider s => new Vector3(s.Radius),
        CapsuleCollider k => new Vector3(k.Radius, k.Height * 0.5f, k.Radius),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Sorting on corners rounded to two decimals keeps tiny float differences from reordering the
    /// lists in most cases; the exact corners are still what gets compared.
    /// </summary>
    static List<ColliderBox> Colliders(TestScene scene, string path, string file)
    {
        var root = SceneReader.Read(scene.Engine, YamlFile.Load(path, file), file).Single();
        var boxes = new List<ColliderBox>();
        // Inactive colliders count too, since a level may switch them on during play.
        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            // the companion dog's teleport points came after the rewrite
            if (c.SceneObject.GetComponent<TeleportPoint>() is not null) continue;
            var half = HalfExtents(c);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i pick the sign per axis: i = 5 (binary 101) gives +X, -Y,
                // +Z. Transforming all eight corners keeps the box right for rotated objects.
                var corner = c.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                var w = c.Transform.TransformPoint(corner);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            var names = new List<string>();
            // Walking up to the root and inserting at the front puts the root's name first.
            for (var t = c.Transform; t is not null; t = t.Parent) names.Insert(0, t.SceneObject.Name);
            boxes.Add(new ColliderBox(string.Join("/", names), c.GetType().Name, c.SceneObject.Layer, c.SceneObject.Tag, c.IsTrigger, min, max));
        }
        // names may change with the form, so the colliders are matched by where they stand
        return boxes.OrderBy(b => MathF.Round(b.Min.X, 2)).ThenBy(b => MathF.Round(b.Min.Y, 2)).ThenBy(b => MathF.Round(b.Min.Z, 2))
            .ThenBy(b => MathF.Round(b.Max.X, 2)).ThenBy(b => MathF.Round(b.Max.Y, 2)).ThenBy(b => b.Kind, StringComparer.Ordinal).ToList();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RewrittenLevel_HasEveryColliderOfItsOldForm_WhereItWas(int level)
    {
        using var scene = new TestScene();
        var before = Colliders(scene, Path.Combine(RepoPaths.Root, "tests", "fixtures", "levels", $"Level{level}.before.yaml"), $"Level{level}.before.yaml");
        var now = Colliders(scene, Path.Combine(RepoPaths.Content, "templates", "levels", $"Level{level}.yaml"), $"Level{level}.yaml");

        // Without this, two empty lists would match and the test would pass having compared
        // nothing.
        Assert.True(before.Count > 20, $"level {level} has {before.Count} colliders");
        var problems = new List<string>();
        if (before.Count != now.Count) problems.Add($"{before.Count} colliders before, {now.Count} now");
        // One extra collider shifts every later pair, so when the counts differ the first mismatch
        // tells more than those after it.
        for (int i = 0; i < Math.Min(before.Count, now.Count); i++)
        {
            var (b, n) = (before[i], now[i]);
            // The largest shift of either corner on any axis; 0.0002 on X alone already exceeds
            // the tolerance.
            float off = MathF.Max(Vector3.Abs(b.Min - n.Min).Max(), Vector3.Abs(b.Max - n.Max).Max());
            if (off > Tolerance || b.Kind != n.Kind || b.Layer != n.Layer || b.Tag != n.Tag || b.Trigger != n.Trigger)
                problems.Add($"{b.Path} {b.Kind} {b.Min}-{b.Max} layer {b.Layer} \"{b.Tag}\" became {n.Path} {n.Kind} {n.Min}-{n.Max} layer {n.Layer} \"{n.Tag}\"");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }
}

file static class VectorMax
{
    public static float Max(this Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
