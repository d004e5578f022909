// Solid meshes in instanced batches (one draw call per mesh, detail, texture, tiling and set of lights),
// then see-through ones one by one from back to front; and the lights, ambient, rim and fog sent to the
// lit programs. Each object is lit only by the lamps whose range reaches its bounding sphere, through
// the program variant compiled for that many lamps, so the many objects no lamp reaches pay for none.
// Of those, the untextured ones small in the view (the houses, trees and hills behind the play
// plane) are shaded per vertex: across so narrow a view of them the rim, fog and light change too
// little for a pixel to tell, and software GL spends most of a frame shading pixels.
using System.Numerics;
using Raylib_cs;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

public sealed partial class RenderSystem
{
    sealed class Batch
    {
        public PrimitiveMesh Mesh;
        public bool Coarse;
        public Texture? Texture;
        public float Tiling;
        public int Lights;
        public Matrix4x4[] Instances = new Matrix4x4[64];
        public float[] Depths = new float[64];
        public int Count;
        public float Nearest;

        public void Add(in Matrix4x4 m, float depth)
        {
            if (Count == Instances.Length)
            {
                Array.Resize(ref Instances, Count * 2);
                Array.Resize(ref Depths, Count * 2);
            }
            if (Count == 0 || depth < Nearest) Nearest = depth;
            Depths[Count] = depth;
            Instances[Count++] = m;
        }
    }

    readonly Dictionary<(PrimitiveMesh, bool, Texture?, float, int), Batch> _batches = new();
    readonly List<Batch> _batchList = new();
    static readonly Comparison<Batch> NearestBatchFirst = static (a, b) => a.Nearest.CompareTo(b.Nearest);
    readonly List<(MeshRenderer Renderer, float Depth)> _seeThrough = new();
    readonly Matrix4x4[] _one = new Matrix4x4[1];
    static readonly Comparison<(MeshRenderer Renderer, float Depth)> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    // The frame's lamps: the point and spot lights nearest the camera that can reach the view. An
    // object's set of them is a mask, points in the low bits and spots above.
    const int SpotBit = LitShader.MaxPointLights;

    // the set of lamps of an object shaded per vertex (a real set is never negative)
    const int VertexLit = -1;

    // shaded per vertex below this radius for its distance: the view across it turns less than 12 degrees
    const float VertexLitShare = 0.2f;
    readonly Vector4[] _pointPos = new Vector4[LitShader.MaxPointLights];
    readonly Vector3[] _pointColor = new Vector3[LitShader.MaxPointLights];
    readonly float[] _pointDistance = new float[LitShader.MaxPointLights];
    readonly Vector4[] _spotPos = new Vector4[LitShader.MaxSpotLights];
    readonly Vector4[] _spotDir = new Vector4[LitShader.MaxSpotLights];
    readonly Vector4[] _spotColor = new Vector4[LitShader.MaxSpotLights];
    readonly float[] _spotDistance = new float[LitShader.MaxSpotLights];
    int _points, _spots;
    LitFrame _litFrame;
    long _litFrameNumber;

    void DrawMeshes(in ViewState view, Atmosphere air, bool sky)
    {
        GatherLights(view, air);
        for (int i = 0; i < _batchList.Count; i++) _batchList[i].Count = 0;
        _seeThrough.Clear();
        int drawn = 0;
        var meshes = _world.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            var m = r.Transform.LocalToWorld;
            float radius = MaxScale(m) * (r.Materials.Length > 0 ? SlotsRadius(r) : PrimitiveMeshes.BoundingRadius(r.Mesh));
            if (!view.Sees(m.Translation, radius)) continue;
            drawn++;
            if (r.Materials.Length > 0) { AddSlots(r, m, view, radius); continue; }
            if (r.Color.A < 0.999f) _seeThrough.Add((r, view.Depth(m.Translation)));
            else BatchOf(r, Coarse(r.Mesh, view, m.Translation, radius), Lamps(r, view, m.Translation, radius)).Add(Packed(m, r), view.Depth(m.Translation));
        }
        MeshesDrawn = drawn;

        // batches and the instances in them nearest first, so the depth test throws away what is
        // hidden before it is shaded (software GL spends most of a frame shading)
        _batchList.Sort(NearestBatchFirst);
        int calls = 0, perVertex = 0;
        for (int i = 0; i < _batchList.Count; i++)
        {
            var b = _batchList[i];
            if (b.Count == 0) continue;
            Array.Sort(b.Depths, b.Instances, 0, b.Count);
            Draw(b.Mesh, b.Coarse, b.Texture, b.Tiling, b.Lights, 1f, b.Instances, b.Count);
            calls++;
            if (b.Lights == VertexLit) perVertex += b.Count;
        }
        MeshBatches = calls;
        VertexLitDrawn = perVertex;
        if (sky) DrawSky(view, air);

        if (_seeThrough.Count == 0) return;
        _seeThrough.Sort(FarthestFirst);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _seeThrough.Count; i++)
        {
            var r = _seeThrough[i].Renderer;
            var m = r.Transform.LocalToWorld;
            _one[0] = Packed(m, r);
            float radius = MaxScale(m) * PrimitiveMeshes.BoundingRadius(r.Mesh);
            Draw(r.Mesh, Coarse(r.Mesh, view, m.Translation, radius), r.Texture, r.Texture is null ? 0f : r.TextureTiling,
                r.Unlit ? 0 : LightsReaching(m.Translation, radius), r.Color.A, _one, 1);
        }
        Rlgl.EnableDepthMask();
    }

    unsafe void Draw(PrimitiveMesh mesh, bool coarse, Texture? texture, float tiling, int lights, float alpha, Matrix4x4[] instances, int count)
    {
        var lit = Program(lights, texture is not null);
        lit.Set(lit.WorldTiling, tiling);
        lit.Set(lit.Alpha, alpha);
        _material.Shader = lit.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures!.Get(texture);
        Raylib.DrawMeshInstanced(_meshes!.Get(mesh, coarse), _material, instances, count);
    }

    /// <summary>Whether objects small in the view, untextured and reached by no lamp are shaded per vertex; off shades every one per pixel (tests compare the two).</summary>
    internal bool ShadeFarPerVertex { get; set; } = true;

    /// <summary>Solid objects shaded per vertex in the last frame.</summary>
    internal int VertexLitDrawn { get; private set; }

    // The lamps reaching a solid object, or VertexLit for one that none reaches, untextured and small in the view.
    int Lamps(MeshRenderer r, in ViewState view, Vector3 centre, float radius)
    {
        int lights = r.Unlit ? 0 : LightsReaching(centre, radius);
        return lights == 0 && ShadeFarPerVertex && r.Texture is null && radius < VertexLitShare * Vector3.Distance(centre, view.Position) ? VertexLit : lights;
    }

    // The variant for a set of lamps, with the frame's shared values and those lamps sent to it.
    LitShader Program(int lights, bool textured)
    {
        if (lights == VertexLit) return Shared(_lit!.GetVertexLit());
        Span<Vector4> pos = stackalloc Vector4[LitShader.MaxPointLights];
        Span<Vector3> color = stackalloc Vector3[LitShader.MaxPointLights];
        Span<Vector4> spotPos = stackalloc Vector4[LitShader.MaxSpotLights];
        Span<Vector4> spotDir = stackalloc Vector4[LitShader.MaxSpotLights];
        Span<Vector4> spotColor = stackalloc Vector4[LitShader.MaxSpotLights];
        int points = 0, spots = 0;
        for (int i = 0; i < _points; i++)
            if ((lights & (1 << i)) != 0)
            {
                pos[points] = _pointPos[i];
                color[points++] = _pointColor[i];
            }
        for (int i = 0; i < _spots; i++)
            if ((lights & (1 << (SpotBit + i))) != 0)
            {
                spotPos[spots] = _spotPos[i];
                spotDir[spots] = _spotDir[i];
                spotColor[spots++] = _spotColor[i];
            }
        var lit = Shared(_lit!.Get(points, spots, textured));
        lit.SetLamps(pos[..points], color[..points], spotPos[..spots], spotDir[..spots], spotColor[..spots]);
        return lit;
    }

    LitShader Shared(LitShader lit)
    {
        if (lit.Frame != _litFrameNumber)
        {
            lit.Apply(_litFrame);
            lit.Frame = _litFrameNumber;
        }
        return lit;
    }

    // The frame's lamps whose range reaches a sphere, as a mask.
    int LightsReaching(Vector3 centre, float radius)
    {
        int mask = 0;
        for (int i = 0; i < _points; i++)
        {
            var p = _pointPos[i];
            float reach = p.W + radius;
            if (Vector3.DistanceSquared(new Vector3(p.X, p.Y, p.Z), centre) < reach * reach) mask |= 1 << i;
        }
        for (int i = 0; i < _spots; i++)
        {
            var p = _spotPos[i];
            var v = centre - new Vector3(p.X, p.Y, p.Z);
            float reach = p.W + radius, d2 = v.LengthSquared();
            if (d2 >= reach * reach) continue;
            // outside the outer cone a spot adds nothing: the sphere must cross the cone's side
            var dir = _spotDir[i];
            float along = Vector3.Dot(v, new Vector3(dir.X, dir.Y, dir.Z));
            float across = MathF.Sqrt(MathF.Max(d2 - along * along, 0f));
            float cos = dir.W, sin = MathF.Sqrt(MathF.Max(1f - cos * cos, 0f));
            if (along < -radius || cos * across - sin * along > radius) continue;
            mask |= 1 << (SpotBit + i);
        }
        return mask;
    }

    Batch BatchOf(MeshRenderer r, bool coarse, int lights)
    {
        var key = (r.Mesh, coarse, r.Texture, r.Texture is null ? 0f : r.TextureTiling, lights);
        if (_batches.TryGetValue(key, out var b)) return b;
        b = new Batch { Mesh = key.Mesh, Coarse = coarse, Texture = key.Texture, Tiling = key.Item4, Lights = lights };
        _batches[key] = b;
        _batchList.Add(b);
        return b;
    }

    // Each slot is its part of the mesh, solid, in its own colour and emission, lit by the lamps reaching them all.
    void AddSlots(MeshRenderer r, in Matrix4x4 m, in ViewState view, float radius)
    {
        var batch = BatchOf(r, Coarse(r.Mesh, view, m.Translation, MaxScale(m) * PrimitiveMeshes.BoundingRadius(r.Mesh)),
            Lamps(r, view, m.Translation, radius));
        float depth = view.Depth(m.Translation);
        var slots = r.Materials;
        for (int k = 0; k < slots.Length; k++)
        {
            var slot = slots[k];
            if (slot is null) continue;
            slot.Appearance(out var color, out float glow);
            batch.Add(Packed(slot.PartMatrix * m, color, glow, r.Unlit), depth);
        }
    }

    // The slots' parts may reach beyond the unit mesh: the sphere round all of them.
    static float SlotsRadius(MeshRenderer r)
    {
        float unit = PrimitiveMeshes.BoundingRadius(r.Mesh);
        float radius = 0f;
        foreach (var slot in r.Materials)
        {
            if (slot is null) continue;
            var size = slot.Size;
            float reach = MathF.Max(MathF.Abs(size.X), MathF.Max(MathF.Abs(size.Y), MathF.Abs(size.Z)));
            radius = MathF.Max(radius, slot.Offset.Length() + reach * unit);
        }
        return radius;
    }

    static Matrix4x4 Packed(Matrix4x4 m, MeshRenderer r) => Packed(m, r.Color, r.Glow, r.Unlit);

    // The model matrix in raylib's order, with colour and glow in its bottom row (see lit.vs.glsl).
    static Matrix4x4 Packed(Matrix4x4 m, Color c, float glow, bool unlit)
    {
        m.M14 = c.R;
        m.M24 = c.G;
        m.M34 = c.B;
        glow = MathF.Max(0f, glow);
        m.M44 = unlit ? -1f - glow : glow;
        return Matrix4x4.Transpose(m);
    }

    static bool Coarse(PrimitiveMesh mesh, in ViewState view, Vector3 centre, float radius) =>
        PrimitiveMeshes.HasCoarse(mesh) && view.PixelRadius(centre, radius) < PrimitiveMeshes.CoarseBelowPixels;

    static float MaxScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    // The brightest sun, and the point and spot lights nearest the camera that can reach the view.
    void GatherLights(in ViewState view, Atmosphere air)
    {
        int points = 0, spots = 0;
        Light? sun = null;
        var lights = _world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind == LightType.Directional)
            {
                if (sun is null || l.Intensity > sun.Intensity) sun = l;
                continue;
            }
            var p = l.Transform.Position;
            if (l.Intensity <= 0f || l.Range <= 0f || !view.Sees(p, l.Range)) continue;
            float d = Vector3.DistanceSquared(p, view.Position);
            var color = l.Color.Rgb() * l.Intensity;
            if (l.Kind == LightType.Point)
            {
                int slot = Slot(_pointDistance, ref points, d);
                if (slot < 0) continue;
                _pointPos[slot] = new Vector4(p, l.Range);
                _pointColor[slot] = color;
            }
            else
            {
                int slot = Slot(_spotDistance, ref spots, d);
                if (slot < 0) continue;
                float half = Mathx.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Mathx.Deg2Rad;
                _spotPos[slot] = new Vector4(p, l.Range);
                _spotDir[slot] = new Vector4(Vector3.Normalize(l.Direction), MathF.Cos(half));
                _spotColor[slot] = new Vector4(color, MathF.Cos(half * (1f - Mathx.Clamp01(l.SpotSoftness))));
            }
        }
        _points = points;
        _spots = spots;
        _litFrameNumber++;
        _litFrame = new LitFrame
        {
            ViewPos = view.Position,
            SunDirection = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Direction),
            SunColor = sun is null ? Vector3.Zero : sun.Color.Rgb() * sun.Intensity,
            AmbientSky = air.AmbientSky.Rgb(),
            AmbientGround = air.AmbientGround.Rgb(),
            RimColor = air.RimColor.Rgb(),
            RimPower = MathF.Max(0.1f, air.RimPower),
            FogColor = view.FogColor,
            FogParams = new Vector3(view.FogStart, view.FogEnd, view.FogMax),
            SunScatter = air.SunScatter,
            Mist = new Vector2(air.MistHeight, air.MistDensity),
        };
    }

    // A free slot, or the slot of the farthest light when this one is nearer; -1 when it is not kept.
    static int Slot(float[] distances, ref int count, float distance)
    {
        if (count < distances.Length)
        {
            distances[count] = distance;
            return count++;
        }
        int farthest = 0;
        for (int i = 1; i < count; i++)
            if (distances[i] > distances[farthest]) farthest = i;
        if (distances[farthest] <= distance) return -1;
        distances[farthest] = distance;
        return farthest;
    }
}
