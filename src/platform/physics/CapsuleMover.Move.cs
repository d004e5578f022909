// Collide-and-slide for the capsule mover. A move runs in passes:
//   1. push out of anything the capsule overlaps (a platform that rose into it);
//   2. up: the move's rising part, plus the step offset when walking on ground;
//   3. side: the horizontal part, sliding along what it meets; surfaces steeper than the slope
//      limit act as upright walls, so they are never climbed;
//   4. down: the step taken back plus the move's falling part; walkable ground stops it, steeper
//      ground lets it slide down.
// A step that lands on a steep face or higher than the step offset is undone and the move runs
// again flat; so is one that meets a wall, keeping whichever got further. Walkability is judged by
// the face touched, so the mover stands on an edge it overhangs. The gap of the skin width is kept
// to every surface along its normal; a last short probe below keeps the mover grounded while it
// stands still. Touches are reported, once the mover is in place, for what the requested move ran
// into, not for the step's own up and down.
using System.Numerics;

namespace Lightless.Platform.Physics;

using Lightless.Platform.Core;

public sealed partial class CapsuleMover
{
    enum Pass { Side, Down }

    const int MaxSlides = 5;
    const float GroundProbe = 0.01f;
    const float MinSkin = 0.001f;

    // room for every hit one move can report (the slides, the step and the ground), made with the
    // mover so a fresh character's first contacts do not grow them mid-play
    const int HitCapacity = 2 * MaxSlides + 6;
    readonly List<MoverHit>[] _hitBuffers = { new(HitCapacity), new(HitCapacity) };
    int _moveDepth;
    bool _wasGrounded;
    float _landing;
    MoveContext _ctx;

    // What every pass of one move shares.
    struct MoveContext
    {
        public PhysicsWorld World;
        public float Radius, HalfLength, Skin, CosLimit;
        public Vector3 MoveDirection;
        public float MoveLength;
        public List<MoverHit> Hits;
    }

    /// <summary>Moves by a displacement with collision; returns what it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X + motion.Y + motion.Z)) motion = Vector3.Zero;
        var t = Transform;
        var start = t.Position;
        float dt = Engine.Time.DeltaTime;
        if (!InWorld)
        {
            t.Position = start + motion;
            Velocity = dt > 0f ? motion / dt : Vector3.Zero;
            CollisionFlags = CollisionFlags.None;
            IsGrounded = _wasGrounded = false;
            return CollisionFlags.None;
        }
        var world = Engine.Physics;
        world.EnsureSynced();
        Dimensions(out var radius, out var half, out var offset);
        int depth = Math.Min(_moveDepth, _hitBuffers.Length - 1);
        var hits = _hitBuffers[depth];
        hits.Clear();
        float skin = MathF.Max(SkinWidth, MinSkin);
        float length = motion.Length();
        var saved = _ctx;
        _ctx = new MoveContext
        {
            World = world,
            Radius = radius,
            HalfLength = half,
            Skin = skin,
            CosLimit = MathF.Cos(Mathx.Clamp(SlopeLimit, 0f, 90f) * Mathx.Deg2Rad),
            MoveDirection = length > 0f ? motion / length : Vector3.Zero,
            MoveLength = length,
            Hits = hits,
        };

        var c = world.Depenetrate(this, radius, half, start + offset, MathF.Min(skin * 0.5f, 0.02f));
        var lateral = new Vector3(motion.X, 0f, motion.Z);
        float lateralLength = lateral.Length();
        bool stepping = StepOffset > 0f && _wasGrounded && lateralLength > 1e-6f && motion.Y <= lateralLength;
        var flags = CollisionFlags.None;
        float feet = c.Y - half - radius;
        _landing = float.NegativeInfinity;
        var end = RunPasses(c, lateral, motion.Y, stepping ? StepOffset : 0f, ref flags, out bool steepLanding, out float stepUsed);
        // a step must land on a walkable face no higher than the step offset above the feet
        steepLanding |= _landing > feet + StepOffset + 1e-4f;
        if (stepping && ((stepUsed > 0f && steepLanding) || (flags & CollisionFlags.Sides) != 0))
        {
            // the step landed on a steep face or met a wall: try the move flat and keep what got further
            int firstHits = hits.Count;
            var flatFlags = CollisionFlags.None;
            var flat = RunPasses(c, lateral, motion.Y, 0f, ref flatFlags, out _, out _);
            if ((stepUsed > 0f && steepLanding) || Progress(flat - c, lateral) > Progress(end - c, lateral) + 1e-4f)
            {
                hits.RemoveRange(0, firstHits);
                end = flat;
                flags = flatFlags;
            }
            else hits.RemoveRange(firstHits, hits.Count - firstHits);
        }
        if ((flags & CollisionFlags.Below) == 0
            && world.SweepMover(this, radius, half, end, -Vector3.UnitY, skin + GroundProbe, out var ground)
            && Walkable(ground, end, -Vector3.UnitY))
            flags |= CollisionFlags.Below;

        t.Position = end - offset;
        world.PlaceMover(this, end);
        Velocity = dt > 0f ? (t.Position - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = _wasGrounded = (flags & CollisionFlags.Below) != 0;
        _ctx = saved;
        Report(hits);
        return flags;
    }

    Vector3 RunPasses(Vector3 c, Vector3 lateral, float vertical, float step, ref CollisionFlags flags, out bool steepLanding, out float stepUsed)
    {
        steepLanding = false;
        float climb = MathF.Max(vertical, 0f);
        float fall = MathF.Max(-vertical, 0f);
        float up = climb + step;
        float risen = 0f;
        if (up > 0f)
        {
            if (_ctx.World.SweepMover(this, _ctx.Radius, _ctx.HalfLength, c, Vector3.UnitY, up + _ctx.Skin, out var hit))
            {
                risen = Advance(hit, Vector3.UnitY, up);
                if (risen < climb)
                {
                    flags |= CollisionFlags.Above;
                    AddHit(hit);
                }
            }
            else risen = up;
            c.Y += risen;
        }
        stepUsed = MathF.Max(0f, risen - climb);
        if (lateral.LengthSquared() > 1e-12f) c = Slide(c, lateral, Pass.Side, report: true, ref flags, ref steepLanding);
        float down = stepUsed + fall;
        if (down > 0f) c = Slide(c, -Vector3.UnitY * down, Pass.Down, report: fall > 0f, ref flags, ref steepLanding);
        return c;
    }

    Vector3 Slide(Vector3 c, Vector3 motion, Pass pass, bool report, ref CollisionFlags flags, ref bool steepLanding)
    {
        Span<Vector3> planes = stackalloc Vector3[3];
        int planeCount = 0;
        var remaining = motion;
        for (int i = 0; i < MaxSlides; i++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!_ctx.World.SweepMover(this, _ctx.Radius, _ctx.HalfLength, c, dir, len + _ctx.Skin, out var hit))
            {
                c += remaining;
                break;
            }
            float travel = Advance(hit, dir, len);
            c += dir * travel;
            bool walkable = Walkable(hit, c, pass == Pass.Down ? -Vector3.UnitY : dir);
            var normal = hit.Normal;
            if (report) AddHit(hit);
            if (pass == Pass.Down)
            {
                if (walkable) { flags |= CollisionFlags.Below; _landing = hit.Point.Y; break; }
                flags |= CollisionFlags.Sides;
                if (normal.Y > 0.01f) steepLanding = true;
            }
            else if (!walkable)
            {
                flags |= CollisionFlags.Sides;
                normal = Upright(normal);
            }
            remaining = dir * (len - travel);
            if (!Clip(ref remaining, normal, planes, ref planeCount)) break;
            // the down pass never turns into a climb
            if (pass == Pass.Down && remaining.Y > 0f) remaining.Y = 0f;
        }
        return c;
    }

    static float Progress(Vector3 moved, Vector3 lateral) => Vector3.Dot(new Vector3(moved.X, 0f, moved.Z), Vector3.Normalize(lateral));

    // Walkability is the touched face's, not the contact's: standing on a step's edge is standing on its top.
    bool Walkable(in MoverSweep hit, Vector3 center, Vector3 dir)
    {
        bool down = dir.Y < -0.5f;
        if (down && hit.Normal.Y >= _ctx.CosLimit) return true;
        if (hit.Normal.Y <= 0f) return false;
        const float Reach = 0.05f;
        Vector3 origin;
        if (down)
        {
            // from just above the contact, a little beyond it as seen from the capsule's axis
            var outward = new Vector3(hit.Point.X - center.X, 0f, hit.Point.Z - center.Z);
            outward = outward.LengthSquared() > 1e-8f ? Vector3.Normalize(outward) * 0.01f : Vector3.Zero;
            origin = hit.Point + outward + Vector3.UnitY * Reach;
        }
        else origin = hit.Point - dir * Reach - Vector3.UnitY * 0.01f;
        var face = _ctx.World.SurfaceNormal(hit, origin, dir * (2f * Reach));
        return face.Y >= _ctx.CosLimit;
    }

    // How far along the direction the capsule may go before its gap to the hit surface shrinks below the skin.
    float Advance(in MoverSweep hit, Vector3 dir, float len)
    {
        float cos = -Vector3.Dot(dir, hit.Normal);
        float travel = cos > 1e-6f ? hit.Distance - _ctx.Skin / cos : 0f;
        return Mathx.Clamp(travel, 0f, len);
    }

    // A steep surface met sideways acts as an upright wall: only its horizontal part pushes back.
    static Vector3 Upright(Vector3 n)
    {
        var h = new Vector3(n.X, 0f, n.Z);
        return h.LengthSquared() > 1e-8f ? Vector3.Normalize(h) : n;
    }

    // Removes the motion into the new plane and into earlier ones (sliding along their crease); false when boxed in.
    static bool Clip(ref Vector3 v, Vector3 n, Span<Vector3> planes, ref int count)
    {
        float into = Vector3.Dot(v, n);
        if (into < 0f) v -= n * into;
        for (int i = 0; i < count; i++)
        {
            if (Vector3.Dot(v, planes[i]) >= -1e-6f) continue;
            var crease = Vector3.Cross(planes[i], n);
            if (crease.LengthSquared() < 1e-10f) { v = Vector3.Zero; return false; }
            crease = Vector3.Normalize(crease);
            v = crease * Vector3.Dot(crease, v);
        }
        if (count == planes.Length) return v.LengthSquared() > 1e-12f && AwayFromAll(v, planes);
        planes[count++] = n;
        return true;
    }

    static bool AwayFromAll(Vector3 v, ReadOnlySpan<Vector3> planes)
    {
        foreach (var p in planes)
            if (Vector3.Dot(v, p) < -1e-6f) return false;
        return true;
    }

    void AddHit(in MoverSweep hit) =>
        _ctx.Hits.Add(new MoverHit(this, hit.Collider, hit.Point, hit.Normal, _ctx.MoveDirection, _ctx.MoveLength));

    // Touches go to every behaviour of the mover's object once the mover has reached its place.
    void Report(List<MoverHit> hits)
    {
        if (hits.Count == 0) return;
        _moveDepth++;
        try
        {
            var target = SceneObject;
            for (int h = 0; h < hits.Count; h++)
            {
                var list = target.ComponentList;
                for (int i = 0; i < list.Count; i++)
                {
                    if (target.IsDestroyed || !target.ActiveInHierarchy) return;
                    var comp = list[i];
                    if (comp.IsDestroyed) continue;
                    try { comp.OnMoverHit(hits[h]); }
                    catch (Exception e) { Engine.ReportHookFailure(comp, nameof(OnMoverHit), e); }
                }
            }
        }
        finally { _moveDepth--; }
    }
}
