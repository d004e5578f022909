/*
 * Checks ray, shape, line and overlap queries, in space and in the plane, against results worked
 * out by hand. Tests build their own PhysicsFixture, mostly through WithBox, add further colliders
 * where needed, query f.Physics and compare distances, normals, names or counts. The using
 * declaration disposes the fixture at the end of the test, so no scene carries over to the next.
 * Colliders are queried right after they are added, but a collider moved by code is queried only
 * after a Scene.Step. Many expected numbers come from WithBox's layout, so moving or resizing that
 * box breaks them.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Platform.Physics;

public class QueryTests
{
    // A unit box centred at (5, 0, 0): its faces are at x = 4.5 and 5.5, y = ±0.5, z = ±0.5.
    static PhysicsFixture WithBox(out BoxCollider box)
    {
        // The caller owns the returned fixture and has to dispose it. The box comes out separately
        // for tests that move it, switch it off or compare a hit with it by reference.
        var f = new PhysicsFixture();
        box = f.Box(new Vector3(5f, 0f, 0f), Vector3.One);
        return f;
    }

    /// <summary>
    /// The rows come at the box from four sides, so each expects another face normal. Two
    /// directions are not unit length: from (5.2, -4) along (0, 2) the bottom face at y = -0.5 is
    /// 3.5 away, and 3.5 is expected rather than 1.75, so distance is in world units, not in
    /// multiples of the direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 4.5f, -1f, 0f)]
    [InlineData(5f, 3f, 0f, -1f, 2.5f, 0f, 1f)]
    [InlineData(5.2f, -4f, 0f, 2f, 3.5f, 0f, -1f)]
    [InlineData(9f, 0.4f, -3f, 0f, 3.5f, 1f, 0f)]
    public void Raycast_AtABox_HitsTheFaceAtTheComputedDistance(float ox, float oy, float dx, float dy, float distance, float nx, float ny)
    {
        using var f = WithBox(out var box);
        Assert.True(f.Physics.Raycast(new Vector3(ox, oy, 0f), new Vector3(dx, dy, 0f), out var hit));
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(nx, ny, 0f), hit.Normal, new VectorTolerance(1e-3f));
        // The direction is normalised here for the same reason: the hit point is the origin plus a
        // unit direction times the distance. From (9, 0.4) along (-3, 0) that gives 9 - 3.5 = 5.5,
        // the box's right face.
        Assert.Equal(new Vector3(ox, oy, 0f) + Vector3.Normalize(new Vector3(dx, dy, 0f)) * distance, hit.Point, new VectorTolerance(1e-3f));
        Assert.Same(box, hit.Collider);
        Assert.Same(box.SceneObject, hit.SceneObject);
        Assert.Same(box.Transform, hit.Transform);
    }

    /// <summary>
    /// The face is 4.5 away, so the two reaches lie 0.1 either side of it: 4.4 ends short and 4.6
    /// gets there.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void Raycast_MaximumDistance_LimitsTheReach(float maxDistance, bool hits)
    {
        using var f = WithBox(out _);
        Assert.Equal(hits, f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, maxDistance));
    }

    [Fact]
    public void Raycast_FromInsideACollider_SeesOnlyWhatLiesBeyond()
    {
        // The ray starts at the centre of the first box and must not report it, not even at its
        // far face 0.5 away. The next face belongs to the box at 9, which starts at 8.5, so the
        // distance is 8.5 - 5 = 3.5.
        using var f = WithBox(out _);
        var far = f.Box(new Vector3(9f, 0f, 0f), Vector3.One, name: "far");
        Assert.True(f.Physics.Raycast(new Vector3(5f, 0f, 0f), Vector3.UnitX, out var hit));
        Assert.Same(far, hit.Collider);
        Assert.Equal(3.5f, hit.Distance, 3);
    }

    /// <summary>
    /// The distance is how far the sphere's centre travels, not how far away the surface is: with
    /// radius 0.5 it stops at 4.5 - 0.5 = 4, with 0.25 at 4.25. The hit point lies on the box, so
    /// its x stays 4.5 for both radii.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 4f)]
    [InlineData(0.25f, 4.25f)]
    public void SphereCast_AtABox_StopsWhereTheSphereTouches(float radius, float distance)
    {
        using var f = WithBox(out _);
        Assert.True(f.Physics.SphereCast(Vector3.Zero, radius, Vector3.UnitX, out var hit));
        Assert.Equal(distance, hit.Distance, 2);
        Assert.Equal(-Vector3.UnitX, hit.Normal, new VectorTolerance(1e-3f));
        Assert.Equal(4.5f, hit.Point.X, 2);
    }

    [Fact]
    public void SphereCast_DownOntoAnEdge_PointsTheNormalFromTheEdgeToTheSphere()
    {
        using var f = WithBox(out _);
        // a sphere of radius 1 coming down at x = 4.5 - 0.6 meets the edge (4.5, 0.5) when its centre is 0.8 above it
        Assert.True(f.Physics.SphereCast(new Vector3(3.9f, 5f, 0f), 1f, -Vector3.UnitY, out var hit));
        // The centre is 0.6 to the side of the edge, so a radius of 1 touches it at a height of
        // sqrt(1 - 0.36) = 0.8. The centre goes from y = 5 down to 1.3, a distance of 3.7, and the
        // normal is the offset (-0.6, 0.8) from edge to centre, already of length 1.
        Assert.Equal(5f - 0.5f - 0.8f, hit.Distance, 2);
        Assert.Equal(new Vector3(-0.6f, 0.8f, 0f), hit.Normal, new VectorTolerance(1e-2f));
    }

    [Fact]
    public void CapsuleCast_Sideways_StopsAtTheFace()
    {
        using var f = WithBox(out _);
        // The two points are the ends of the capsule's inner segment and 0.3 is the radius around
        // it. Its side leads by 0.3, so it travels 4.5 - 0.3 = 4.2 before touching.
        Assert.True(f.Physics.CapsuleCast(new Vector3(0f, -1f, 0f), new Vector3(0f, 1f, 0f), 0.3f, Vector3.UnitX, out var hit));
        Assert.Equal(4.2f, hit.Distance, 2);
        Assert.Equal(-Vector3.UnitX, hit.Normal, new VectorTolerance(1e-3f));
    }

    [Fact]
    public void BoxCast_TurnedBox_ReachesWithItsCorner()
    {
        using var f = WithBox(out _);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        Assert.True(f.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f), Vector3.UnitX, out var hit, turned));
        // Turned by 45 degrees about z, a box with half extents of 0.5 leads with an edge
        // sqrt(0.5), about 0.707, ahead of its centre. It stops at about 3.793; a query that
        // dropped the rotation would give 4.
        Assert.Equal(4.5f - MathF.Sqrt(0.5f), hit.Distance, 2);
    }

    [Fact]
    public void Linecast_StopsAtTheEndPoint()
    {
        using var f = WithBox(out _);
        // The end point bounds the search: a line ending at x = 4 stops 0.5 short of the face,
        // while one ending at 6 passes it. The reported distance is measured from the start, so it
        // is 4.5 and not a fraction of the line.
        Assert.False(f.Physics.Linecast(Vector3.Zero, new Vector3(4f, 0f, 0f), out _));
        Assert.True(f.Physics.Linecast(Vector3.Zero, new Vector3(6f, 0f, 0f), out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void RaycastAll_ReturnsEveryHitNearestFirst()
    {
        using var f = WithBox(out _);
        // With the box at 5 already in place, the creation order is 5, 2, 8, so results returned
        // in creation order would fail the comparison below.
        f.Box(new Vector3(2f, 0f, 0f), Vector3.One, name: "near");
        f.Box(new Vector3(8f, 0f, 0f), Vector3.One, name: "far");
        var hits = new List<RaycastHit>();
        Assert.Equal(3, f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits));
        // Rounding removes float noise so that the sequences can be compared exactly.
        Assert.Equal(new[] { 1.5f, 4.5f, 7.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
        // A reach of 5 keeps the faces at 1.5 and 4.5 and drops the one at 7.5. The same list is
        // passed again, and the returned count covers this call alone.
        Assert.Equal(2, f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 5f));
    }

    // The box of 0.6 swept along +x from the origin: one it starts inside counts at 0, then the
    // boxes at 2 (face 1.5, reached at 1.2) and 5 (4.5, at 4.2), and the far one only within reach;
    // the layer mask keeps to its layers.
    [Theory]
    [InlineData(float.PositiveInfinity, null, "start:0,near:1.2,box:4.2,far:7.2")]
    [InlineData(5f, null, "start:0,near:1.2,box:4.2")]
    [InlineData(float.PositiveInfinity, "Enemy", "start:0,far:7.2")]
    public void BoxCastAll_ReturnsEveryHitNearestFirstWithOverlapsAtTheStart(float maxDistance, string? layer, string expected)
    {
        using var f = WithBox(out _);
        // The boxes are created out of order on purpose, with the nearest last, so the expected
        // string holds only if the results are sorted by distance.
        f.Box(new Vector3(8f, 0f, 0f), Vector3.One, layer: "Enemy", name: "far");
        f.Box(new Vector3(2f, 0f, 0f), Vector3.One, name: "near");
        f.Box(new Vector3(0f, 0.2f, 0f), Vector3.One, layer: "Enemy", name: "start");
        var hits = new List<RaycastHit>();
        // A null mask leaves the choice of layers to the query's default. The Enemy mask drops
        // both near and box, so far follows start directly at 7.5 - 0.3 = 7.2.
        LayerMask? mask = layer is null ? null : LayerMask.FromLayer(f.Physics.NameToLayer(layer));
        int n = f.Physics.BoxCastAll(Vector3.Zero, new Vector3(0.3f), Vector3.UnitX, hits, Quaternion.Identity, maxDistance, mask);
        Assert.Equal(n, hits.Count);
        Assert.Equal(expected, string.Join(",", hits.Select(h => $"{h.SceneObject!.Name}:{MathF.Round(h.Distance, 3)}")));
        // The first hit is start in each row, a box already overlapped when the cast begins. No
        // face is struck there, and the normal is expected to point straight back against the cast
        // direction.
        Assert.Equal(new Vector3(-1f, 0f, 0f), hits[0].Normal);
    }

    [Fact]
    public void BoxCastAll_Upwards_FindsWhatStandsOnABlockButNotWhatIsBeside()
    {
        using var f = new PhysicsFixture();
        // This box spans y = 0.5 to 2.5 above the origin. The cast box has half extents of 1, so
        // it covers x = -1 to 1 and overlaps this one from the start. The one beside begins at x =
        // 2 and stays clear by a whole unit however far up the cast goes.
        f.Box(new Vector3(0f, 1.5f, 0f), new Vector3(0.6f, 2f, 0.6f), name: "on top");
        f.Box(new Vector3(2.5f, 0.5f, 0f), Vector3.One, name: "beside");
        var hits = new List<RaycastHit>();
        // a unit block at the origin casts a box twice its size a unit up, as a bumped block does
        f.Physics.BoxCastAll(Vector3.Zero, Vector3.One, Vector3.UnitY, hits, Quaternion.Identity, 1f);
        Assert.Equal("on top", Assert.Single(hits).SceneObject!.Name);
    }

    // A trigger volume (x 1.5 to 2.5) stands before the solid box (x 4.5 to 5.5) on the way along +x;
    // each query kind answers with the names it found, nearest first for the casts, sorted for overlaps.
    [Theory]
    [InlineData("Raycast", QueryTriggers.Collide, "trigger")]
    [InlineData("Raycast", QueryTriggers.Ignore, "box")]
    [InlineData("RaycastAll", QueryTriggers.Collide, "trigger,box")]
    [InlineData("RaycastAll", QueryTriggers.Ignore, "box")]
    [InlineData("Linecast", QueryTriggers.Collide, "trigger")]
    [InlineData("Linecast", QueryTriggers.Ignore, "box")]
    [InlineData("SphereCast", QueryTriggers.Collide, "trigger")]
    [InlineData("SphereCast", QueryTriggers.Ignore, "box")]
    [InlineData("CapsuleCast", QueryTriggers.Collide, "trigger")]
    [InlineData("CapsuleCast", QueryTriggers.Ignore, "box")]
    [InlineData("BoxCast", QueryTriggers.Collide, "trigger")]
    [InlineData("BoxCast", QueryTriggers.Ignore, "box")]
    [InlineData("BoxCastAll", QueryTriggers.Collide, "trigger,box")]
    [InlineData("BoxCastAll", QueryTriggers.Ignore, "box")]
    [InlineData("OverlapSphere", QueryTriggers.Collide, "box,trigger")]
    [InlineData("OverlapSphere", QueryTriggers.Ignore, "box")]
    [InlineData("OverlapBox", QueryTriggers.Collide, "box,trigger")]
    [InlineData("OverlapBox", QueryTriggers.Ignore, "box")]
    [InlineData("CheckSphere", QueryTriggers.Collide, "trigger")]
    [InlineData("CheckSphere", QueryTriggers.Ignore, "")]
    [InlineData("CheckBox", QueryTriggers.Collide, "trigger")]
    [InlineData("CheckBox", QueryTriggers.Ignore, "")]
    public void Query_TriggerRule_HitsOrPassesTriggerVolumes(string query, QueryTriggers rule, string expected)
    {
        using var f = WithBox(out _);
        // The volume is nearer than the solid box. A single-hit query therefore names the trigger
        // under Collide and has to go on through it to the box under Ignore.
        f.Box(new Vector3(2f, 0f, 0f), Vector3.One, name: "trigger").IsTrigger = true;
        var p = f.Physics;
        var x = Vector3.UnitX;
        var hits = new List<RaycastHit>();
        var found = new List<Collider>();
        // One variable serves the single-hit queries. Arguments are evaluated before the call, so
        // the out argument has filled it by the time Hit reads it; on a miss Hit returns an empty
        // string without looking at it.
        RaycastHit hit;
        string Hit(bool any) => any ? hit.SceneObject!.Name : "";
        // Overlap results are sorted by name because the test relies on no order among them;
        // ordinal order puts box before trigger.
        string Found() => string.Join(",", found.Select(c => c.SceneObject.Name).Order(StringComparer.Ordinal));
        // Each arm turns its query's answer into text so that one assertion fits them all. The
        // comparisons with zero make the call run before its list is read, in a single expression.
        // The overlaps sit midway at x = 3.5: radius 1.2 covers 2.3 to 4.7 and half width 1.1
        // covers 2.4 to 4.6, so both reach the trigger (up to 2.5) and the box (from 4.5). The
        // checks return only a bool, so they are placed where nothing but the trigger lies and its
        // name is filled in by hand.
        var names = query switch
        {
            "Raycast" => Hit(p.Raycast(Vector3.Zero, x, out hit, triggers: rule)),
            "RaycastAll" => p.RaycastAll(Vector3.Zero, x, hits, triggers: rule) >= 0 ? string.Join(",", hits.Select(h => h.SceneObject!.Name)) : "",
            "Linecast" => Hit(p.Linecast(Vector3.Zero, new Vector3(8f, 0f, 0f), out hit, triggers: rule)),
            "SphereCast" => Hit(p.SphereCast(Vector3.Zero, 0.3f, x, out hit, triggers: rule)),
            "CapsuleCast" => Hit(p.CapsuleCast(new Vector3(0f, -0.2f, 0f), new Vector3(0f, 0.2f, 0f), 0.2f, x, out hit, triggers: rule)),
            "BoxCast" => Hit(p.BoxCast(Vector3.Zero, new Vector3(0.3f), x, out hit, Quaternion.Identity, triggers: rule)),
            "BoxCastAll" => p.BoxCastAll(Vector3.Zero, new Vector3(0.3f), x, hits, Quaternion.Identity, triggers: rule) >= 0 ? string.Join(",", hits.Select(h => h.SceneObject!.Name)) : "",
            "OverlapSphere" => p.OverlapSphere(new Vector3(3.5f, 0f, 0f), 1.2f, found, triggers: rule) >= 0 ? Found() : "",
            "OverlapBox" => p.OverlapBox(new Vector3(3.5f, 0f, 0f), new Vector3(1.1f, 0.3f, 0.3f), Quaternion.Identity, found, triggers: rule) >= 0 ? Found() : "",
            "CheckSphere" => p.CheckSphere(new Vector3(2f, 0f, 0f), 0.3f, triggers: rule) ? "trigger" : "",
            "CheckBox" => p.CheckBox(new Vector3(2f, 0f, 0f), new Vector3(0.3f), Quaternion.Identity, triggers: rule) ? "trigger" : "",
            _ => throw new ArgumentException(query),
        };
        Assert.Equal(expected, names);
    }

    /// <summary>
    /// Ground stands in front of Enemy. The Enemy row shows that the ray passes through a
    /// masked-out box, the row with both layers that the nearest still wins, and the Water row that
    /// a mask matching no collider gives no hit.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Ground" }, "ground")]
    [InlineData(new[] { "Enemy" }, "enemy")]
    [InlineData(new[] { "Ground", "Enemy" }, "ground")]
    [InlineData(new[] { "Water" }, null)]
    public void Raycast_LayerMask_SeesOnlyThoseLayers(string[] layers, string? expected)
    {
        using var f = new PhysicsFixture();
        f.Box(new Vector3(2f, 0f, 0f), Vector3.One, layer: "Ground", name: "ground");
        f.Box(new Vector3(4f, 0f, 0f), Vector3.One, layer: "Enemy", name: "enemy");
        bool found = f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, layerMask: f.Physics.GetMask(layers));
        Assert.Equal(expected, found ? hit.SceneObject!.Name : null);
    }

    [Fact]
    public void Raycast_WithoutMask_PassesTheIgnoreRaycastLayer()
    {
        using var f = WithBox(out _);
        // The ignored box stands in front, at x = 2, so without the layer rule it would be named
        // instead of the one at 5.
        f.Box(new Vector3(2f, 0f, 0f), Vector3.One, layer: "IgnoreRaycast", name: "ignored");
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("box", hit.SceneObject!.Name);
    }

    [Fact]
    public void Queries_SeeAColliderMovedByCodeOnTheNextFrame()
    {
        using var f = WithBox(out var box);
        box.Transform.Position = new Vector3(10f, 0f, 0f);
        // The step carries the new transform over to the physics side. The box's near face is then
        // at 10 - 0.5 = 9.5.
        f.Scene.Step();
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    [Fact]
    public void Queries_IgnoreSwitchedOffAndDeactivatedColliders()
    {
        using var f = WithBox(out var box);
        // No step runs in this test, so switching off and on has to reach the queries at once. The
        // box is enabled again before its object is deactivated, so that the second check depends
        // on the deactivation alone.
        box.Enabled = false;
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        box.Enabled = true;
        box.SceneObject.SetActive(false);
        Assert.False(f.Physics.CheckSphere(new Vector3(5f, 0f, 0f), 0.2f));
        box.SceneObject.SetActive(true);
        Assert.True(f.Physics.CheckSphere(new Vector3(5f, 0f, 0f), 0.2f));
    }

    /// <summary>
    /// From x = 3.4 a radius of 1 ends at 4.4, short of the face at 4.5, and 1.2 ends at 4.6. In
    /// the last row the small sphere lies wholly inside the box, which counts as touching although
    /// it reaches no face.
    /// </summary>
    [Theory]
    [InlineData(3.4f, 1f, false)]
    [InlineData(3.4f, 1.2f, true)]
    [InlineData(5f, 0.1f, true)]
    public void OverlapSphere_FindsCollidersItTouches(float x, float radius, bool touches)
    {
        using var f = WithBox(out var box);
        var found = new List<Collider>();
        Assert.Equal(touches ? 1 : 0, f.Physics.OverlapSphere(new Vector3(x, 0f, 0f), radius, found));
        Assert.Equal(touches, found.Contains(box));
        Assert.Equal(touches, f.Physics.CheckSphere(new Vector3(x, 0f, 0f), radius));
    }

    [Fact]
    public void OverlapBox_TurnedBox_TouchesOnlyWithItsCorner()
    {
        using var f = WithBox(out _);
        var found = new List<Collider>();
        var half = new Vector3(0.5f);
        // Unturned, the box reaches 3.8 + 0.5 = 4.3 and misses the face at 4.5. Turned by 45
        // degrees, its corner reaches 3.8 + 0.707 = 4.507, just past it.
        Assert.Equal(0, f.Physics.OverlapBox(new Vector3(3.8f, 0f, 0f), half, Quaternion.Identity, found));
        Assert.Equal(1, f.Physics.OverlapBox(new Vector3(3.8f, 0f, 0f), half, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f), found));
    }

    [Fact]
    public void PlaneQueries_SeeOnlyPlanarColliders()
    {
        using var f = WithBox(out _);
        // The disc is placed at z = -2 while plane queries give only x and y, so finding it shows
        // that depth does not count.
        var o = f.Scene.Add("disc", new Vector3(0f, 3f, -2f));
        var disc = o.AddComponent<CircleCollider2D>();
        disc.Radius = 0.5f;
        var plate = f.Scene.Add("plate", new Vector3(3f, 3f, 0f)).AddComponent<BoxCollider2D>();
        plate.Size = new Vector2(1f, 2f);

        // Two radii of 0.5 touch up to 1 apart: centres 0.9 apart meet and 1.1 do not. The third
        // circle lies over WithBox's solid box, which must stay unseen.
        Assert.Same(disc, f.Physics.OverlapCircle(new Vector2(0.9f, 3f), 0.5f));
        Assert.Null(f.Physics.OverlapCircle(new Vector2(1.1f, 3f), 0.5f));
        Assert.Null(f.Physics.OverlapCircle(new Vector2(5f, 0f), 1f));
        Assert.Same(plate, f.Physics.OverlapBox2D(new Vector2(2f, 3f), new Vector2(1.2f, 0.2f), 0f));
        // At y = 3.9 the line passes above the disc, whose top is at 3.5, and under the plate's
        // top at 4. It meets the plate's left edge at 3 - 0.5 = 2.5.
        Assert.True(f.Physics.Linecast2D(new Vector2(0f, 3.9f), new Vector2(6f, 3.9f), out var hit));
        Assert.Same(plate, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 3);
        // This ray in space runs along y = 3 and z = 0, straight through the plate's place, and
        // must find nothing.
        Assert.False(f.Physics.Raycast(new Vector3(-3f, 3f, 0f), Vector3.UnitX, out _));
    }

    [Fact]
    public void Queries_DoNotAllocate()
    {
        using var f = WithBox(out _);
        // The lists have room for eight and are reused for the whole test. Over 100 runs they
        // would outgrow that if a query added to the old results instead of replacing them, and
        // the growth would show up as an allocation.
        var found = new List<Collider>(8);
        var hits = new List<RaycastHit>(8);
        void Run()
        {
            f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _);
            f.Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitX, out _);
            f.Physics.CapsuleCast(Vector3.Zero, Vector3.UnitY, 0.3f, Vector3.UnitX, out _);
            f.Physics.OverlapSphere(new Vector3(5f, 0f, 0f), 1f, found);
            f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits);
            f.Physics.BoxCastAll(Vector3.Zero, new Vector3(0.3f), Vector3.UnitX, hits, Quaternion.Identity);
            f.Physics.OverlapCircle(Vector2.Zero, 1f);
        }
        // The first run is left out of the count, since it pays for what is set up only once, such
        // as compiling the methods and growing buffers.
        Run();
        // The counter covers this thread only, so other tests running at the same time do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
