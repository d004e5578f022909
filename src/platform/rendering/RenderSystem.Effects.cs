// Everything drawn after the solid meshes through raylib's batch, with depth test but no depth
// writes: alpha-blended sprites, lines, trails and particles from back to front, then the additive
// ones and the spot lights' beams. All are flat, camera-facing and unlit; fog is applied per object
// (or per point of a line) on the CPU with the lit shader's formula.
using System.Numerics;
using Raylib_cs;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;
using Color = Lightless.Platform.Core.Color;

public sealed partial class RenderSystem
{
    /// <summary>
    /// Primitive mode handed to Rlgl.Begin, under which four vertices make one quad; the beams use
    /// it too.
    /// </summary>
    const int RlQuads = 7;

    /// <summary>
    /// Both lists are refilled by each DrawEffects. Depth is taken once per component, at its
    /// transform, so the particles of one emitter or the segments of one line are not ordered
    /// against other effects.
    /// </summary>
    readonly List<(Component Item, float Depth)> _blended = new();
    readonly List<Component> _added = new();
    /// <summary>
    /// Comparing b with a puts the greatest depth first. List.Sort is not stable, so items of equal
    /// depth may come out in either order.
    /// </summary>
    static readonly Comparison<(Component Item, float Depth)> BackToFront = static (a, b) => b.Depth.CompareTo(a.Depth);

    // Points of the ribbon being built: position, half width, colour, texture coordinate along it.
    Vector3[] _ribbonPoints = new Vector3[64];
    /// <summary>
    /// The four ribbon arrays share one index and one length. Only the first count entries belong
    /// to the current ribbon; later ones are left from earlier ribbons.
    /// </summary>
    float[] _ribbonWidths = new float[64];
    Color[] _ribbonColors = new Color[64];
    float[] _ribbonU = new float[64];

    /// <summary>
    /// Needs the solid meshes' depth already in the buffer, since effects test against it but write
    /// none. The render state changed here is put back at the end for whatever draws next.
    /// </summary>
    void DrawEffects(in ViewState view)
    {
        _blended.Clear();
        _added.Clear();
        Sort(_world.Sprites, static s => s.Blend, view);
        Sort(_world.Lines, static l => l.Blend, view);
        Sort(_world.Trails, static t => t.Blend, view);
        Sort(_world.Emitters, static e => e.Blend, view);
        // Beams come from lights and are in neither list, hence the separate test. Returning here
        // leaves the batch and render state untouched.
        if (_blended.Count == 0 && _added.Count == 0 && !AnyBeam()) return;

        // Batched vertices are drawn with the state in force at the flush, so earlier drawing must
        // go out before depth writes and culling are switched off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // A sprite that is not a billboard can be seen from behind, and a ribbon's winding depends
        // on its direction, so both faces must draw.
        Rlgl.DisableBackfaceCulling();
        _blended.Sort(BackToFront);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (int i = 0; i < _blended.Count; i++) DrawEffect(_blended[i].Item, view, additive: false);
        Raylib.EndBlendMode();
        // Adding light gives the same sum in any order, so this list needs no sorting.
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (int i = 0; i < _added.Count; i++) DrawEffect(_added[i], view, additive: true);
        DrawBeams(view);
        Raylib.EndBlendMode();
        // Flushes effects still batched while depth writes are off; restoring the mask first would
        // let them write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Splits rather than sorts: additive items go to _added without a depth, and every other blend
    /// mode goes to _blended with one.
    /// </summary>
    void Sort<T>(List<T> items, Func<T, Blending> blend, in ViewState view) where T : Component
    {
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (blend(c) == Blending.Additive) _added.Add(c);
            else _blended.Add((c, view.Depth(c.Transform.Position)));
        }
    }

    /// <summary>
    /// Looser than the test in DrawBeams, which also checks intensity and visibility; a true result
    /// may therefore lead to no beam being drawn.
    /// </summary>
    bool AnyBeam()
    {
        var lights = _world.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Kind == LightType.Spot && lights[i].ShowBeam) return true;
        return false;
    }

    void DrawEffect(Component item, in ViewState view, bool additive)
    {
        switch (item)
        {
            case SpriteRenderer s: DrawSprite(s, view, additive); break;
            case LineRenderer l: DrawLine(l, view, additive); break;
            case TrailRenderer t: DrawTrail(t, view, additive); break;
            case ParticleEmitter e: DrawParticles(e, view, additive); break;
        }
    }

    // Fog as the lit shader has it: alpha drawings fade into the fog colour, additive ones fade out.
    static Color Fogged(Color c, in ViewState view, Vector3 at, bool additive)
    {
        // With f = 0.25, a red of 0.8 becomes 0.6 when additive; alpha-blended against a fog red
        // of 0.4 it becomes 0.7. Alpha itself is unchanged in both cases.
        float f = view.FogAt(at);
        if (additive) return new Color(c.R * (1f - f), c.G * (1f - f), c.B * (1f - f), c.A);
        return new Color(c.R + (view.FogColor.X - c.R) * f, c.G + (view.FogColor.Y - c.G) * f, c.B + (view.FogColor.Z - c.B) * f, c.A);
    }

    void DrawSprite(SpriteRenderer s, in ViewState view, bool additive)
    {
        var sprite = s.FrameAt(_engine.Time.ScaledTotal);
        if (sprite is null) return;
        var t = s.Transform;
        var scale = t.LossyScale;
        // The sign of the scale is dropped so that the size stays positive; mirroring the picture
        // is left to FlipX and FlipY below.
        float h = s.Size * MathF.Abs(scale.Y), w = s.Size * sprite.Aspect * MathF.Abs(scale.X);
        Vector3 right, up;
        if (s.Billboard)
        {
            // keep the object's roll: its right axis laid into the screen plane
            var r = t.Right - view.Forward * Vector3.Dot(t.Right, view.Forward);
            // When the object's right axis points nearly along the view, its projection is too
            // short to normalize, so the camera's right is used.
            right = r.LengthSquared() > 1e-6f ? Vector3.Normalize(r) : view.Right;
            up = Vector3.Cross(-view.Forward, right);
        }
        else
        {
            right = t.Right;
            up = t.Up;
        }
        var rect = sprite.Rect;
        // The rectangle holds a corner in X and Y and a size in Z and W: (0.25, 0, 0.25, 0.5)
        // gives u from 0.25 to 0.5 and v from 0 to 0.5.
        float u0 = rect.X, u1 = rect.X + rect.Z, v0 = rect.Y, v1 = rect.Y + rect.W;
        if (s.FlipX) (u0, u1) = (u1, u0);
        if (s.FlipY) (v0, v1) = (v1, v0);
        var p = t.Position;
        Quad(_textures!.Get(sprite.Texture).Id, p, right * (w * 0.5f), up * (h * 0.5f), u0, v0, u1, v1, Fogged(s.Color, view, p, additive));
    }

    void DrawParticles(ParticleEmitter e, in ViewState view, bool additive)
    {
        var particles = e.Particles;
        if (particles.Length == 0) return;
        uint texture = _textures!.Get(e.Texture ?? SoftDot()).Id;
        var toWorld = e.Transform.LocalToWorld;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float age = p.Age / p.Lifetime;
            var position = e.WorldSpace ? p.Position : Vector3.Transform(p.Position, toWorld);
            // EndSize multiplies the starting size: Size 1 and EndSize 3 give at age 0.5 a full
            // size of 2, so a half of 1.
            float half = p.Size * (1f + (e.EndSize - 1f) * age) * 0.5f;
            float a = p.Rotation * Mathx.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
            var right = (view.Right * cos + view.Up * sin) * half;
            var up = (view.Up * cos - view.Right * sin) * half;
            Quad(texture, position, right, up, 0f, 0f, 1f, 1f, Fogged(e.ColorAt(age), view, position, additive));
        }
    }

    void DrawLine(LineRenderer l, in ViewState view, bool additive)
    {
        int n = l.PositionCount;
        if (n < 2) return;
        // A loop repeats its first point to close: four points make five entries, and i % n brings
        // the last back to point 0.
        int count = l.Loop ? n + 1 : n;
        EnsureRibbon(count);
        float total = 0f;
        for (int i = 0; i < count; i++)
        {
            _ribbonPoints[i] = l.WorldPosition(i % n);
            if (i > 0) total += Vector3.Distance(_ribbonPoints[i], _ribbonPoints[i - 1]);
            _ribbonU[i] = total;
        }
        for (int i = 0; i < count; i++)
        {
            // If all points coincide there is no length to divide by, so the index gives the
            // fraction; count is at least 2, so the divisor is not zero.
            float f = total > 0f ? _ribbonU[i] / total : (float)i / (count - 1);
            _ribbonWidths[i] = Mathx.Lerp(l.StartWidth, l.EndWidth, f) * 0.5f;
            _ribbonColors[i] = Fogged(Color.Lerp(l.StartColor, l.EndColor, f), view, _ribbonPoints[i], additive);
            // Tile keeps the distance in world units, so the texture does not stretch with the
            // line; otherwise it spans the whole line once. The distance must be read into f
            // before it is overwritten here.
            _ribbonU[i] = l.TextureMode == LineTextureMode.Tile ? _ribbonU[i] : f;
        }
        Ribbon(_textures!.Get(l.Texture).Id, count, view);
    }

    void DrawTrail(TrailRenderer t, in ViewState view, bool additive)
    {
        int n = t.PointCount;
        if (n < 2) return;
        EnsureRibbon(n);
        float now = _engine.Time.ScaledTotal;
        for (int i = 0; i < n; i++)
        {
            // newest at the object: start width and colour there, end values at the oldest point
            float age = t.AgeOf(i, now);
            _ribbonPoints[i] = t.GetPoint(i);
            _ribbonWidths[i] = Mathx.Lerp(t.StartWidth, t.EndWidth, age) * 0.5f;
            _ribbonColors[i] = Fogged(Color.Lerp(t.StartColor, t.EndColor, age), view, _ribbonPoints[i], additive);
            // Spread by index, not distance, so widely spaced points stretch the texture between
            // them.
            _ribbonU[i] = (float)i / (n - 1);
        }
        Ribbon(_textures!.Get(t.Texture).Id, n, view);
    }

    /// <summary>
    /// Call before filling the arrays. Doubling keeps growth rare: from 64, a need for 65 gives
    /// 128, and a need for 200 gives 200.
    /// </summary>
    void EnsureRibbon(int count)
    {
        if (_ribbonPoints.Length >= count) return;
        int size = Math.Max(count, _ribbonPoints.Length * 2);
        Array.Resize(ref _ribbonPoints, size);
        Array.Resize(ref _ribbonWidths, size);
        Array.Resize(ref _ribbonColors, size);
        Array.Resize(ref _ribbonU, size);
    }

    // A strip through the ribbon points, each widened across the line and across the view.
    void Ribbon(uint texture, int count, in ViewState view)
    {
        Vector3 prevA = default, prevB = default;
        for (int i = 0; i < count; i++)
        {
            var p = _ribbonPoints[i];
            // Runs from the previous point to the next, clamped at the ends, so neighbouring
            // segments share one edge and join without a gap.
            var along = _ribbonPoints[Math.Min(i + 1, count - 1)] - _ribbonPoints[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(along, view.Position - p);
            // The cross product vanishes when the line points at the eye or its points coincide;
            // the view's up then keeps the width.
            side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) * _ribbonWidths[i] : view.Up * _ribbonWidths[i];
            Vector3 a = p + side, b = p - side;
            if (i > 0)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(RlQuads);
                Vertex(prevA, _ribbonU[i - 1], 0f, _ribbonColors[i - 1]);
                Vertex(prevB, _ribbonU[i - 1], 1f, _ribbonColors[i - 1]);
                Vertex(b, _ribbonU[i], 1f, _ribbonColors[i]);
                Vertex(a, _ribbonU[i], 0f, _ribbonColors[i]);
                Rlgl.End();
            }
            prevA = a;
            prevB = b;
        }
    }

    // A quad round a centre, spanned by half its right and up axes.
    static void Quad(uint texture, Vector3 centre, Vector3 right, Vector3 up, float u0, float v0, float u1, float v1, Color color)
    {
        // Makes room for the whole quad before Begin, so a full batch is not flushed halfway
        // through its four vertices.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RlQuads);
        // The corners go round the edge from top left, with v0 along the top; another order could
        // cross the quad over itself.
        Vertex(centre - right + up, u0, v0, color);
        Vertex(centre - right - up, u0, v1, color);
        Vertex(centre + right - up, u1, v1, color);
        Vertex(centre + right + up, u1, v0, color);
        Rlgl.End();
    }

    /// <summary>
    /// Colour and texture coordinate come first because rlgl attaches the current ones to a vertex
    /// when Vertex3f is called.
    /// </summary>
    static void Vertex(Vector3 p, float u, float v, Color c)
    {
        Rlgl.Color4ub(RaylibConvert.Byte(c.R), RaylibConvert.Byte(c.G), RaylibConvert.Byte(c.B), RaylibConvert.Byte(c.A));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    Texture? _softDot;

    /// <summary>
    /// Created on first use and then kept, for emitters that have no texture of their own.
    /// </summary>
    Texture SoftDot() => _softDot ??= ProceduralTextures.Create("soft-dot")!;
}
