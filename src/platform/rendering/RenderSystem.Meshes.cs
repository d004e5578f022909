// Solid meshes in instanced batches (one draw call per mesh, detail, texture and tiling), then see-through
// ones one by one from back to front; and the lights, ambient, rim and fog sent to the lit shader.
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

    readonly Dictionary<(PrimitiveMesh, bool, Texture?, float), Batch> _batches = new();
    readonly List<Batch> _batchList = new();
    static readonly Comparison<Batch> NearestBatchFirst = static (a, b) => a.Nearest.CompareTo(b.Nearest);
    readonly List<(MeshRenderer Renderer, float Depth)> _seeThrough = new();
    readonly Matrix4x4[] _one = new Matrix4x4[1];
    static readonly Comparison<(MeshRenderer Renderer, float Depth)> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    void DrawMeshes(in ViewState view, Atmosphere air)
    {
        var lit = _lit!;
        SetLighting(view, air);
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
            if (r.Materials.Length > 0) { AddSlots(r, m, view); continue; }
            if (r.Color.A < 0.999f) _seeThrough.Add((r, view.Depth(m.Translation)));
            else BatchOf(r, Coarse(r.Mesh, view, m.Translation, radius)).Add(Packed(m, r), view.Depth(m.Translation));
        }
        MeshesDrawn = drawn;

        lit.Set(lit.Alpha, 1f);
        // batches and the instances in them nearest first, so the depth test throws away what is
        // hidden before it is shaded (software GL spends most of a frame shading)
        _batchList.Sort(NearestBatchFirst);
        int calls = 0;
        for (int i = 0; i < _batchList.Count; i++)
        {
            var b = _batchList[i];
            if (b.Count == 0) continue;
            Array.Sort(b.Depths, b.Instances, 0, b.Count);
            Draw(b.Mesh, b.Coarse, b.Texture, b.Tiling, b.Instances, b.Count);
            calls++;
        }
        MeshBatches = calls;

        if (_seeThrough.Count == 0) return;
        _seeThrough.Sort(FarthestFirst);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _seeThrough.Count; i++)
        {
            var r = _seeThrough[i].Renderer;
            var m = r.Transform.LocalToWorld;
            _one[0] = Packed(m, r);
            lit.Set(lit.Alpha, r.Color.A);
            Draw(r.Mesh, Coarse(r.Mesh, view, m.Translation, MaxScale(m) * PrimitiveMeshes.BoundingRadius(r.Mesh)), r.Texture, r.TextureTiling, _one, 1);
        }
        Rlgl.EnableDepthMask();
    }

    unsafe void Draw(PrimitiveMesh mesh, bool coarse, Texture? texture, float tiling, Matrix4x4[] instances, int count)
    {
        _lit!.Set(_lit.WorldTiling, tiling);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures!.Get(texture);
        Raylib.DrawMeshInstanced(_meshes!.Get(mesh, coarse), _material, instances, count);
    }

    Batch BatchOf(MeshRenderer r, bool coarse)
    {
        var key = (r.Mesh, coarse, r.Texture, r.Texture is null ? 0f : r.TextureTiling);
        if (_batches.TryGetValue(key, out var b)) return b;
        b = new Batch { Mesh = key.Mesh, Coarse = coarse, Texture = key.Texture, Tiling = key.Item4 };
        _batches[key] = b;
        _batchList.Add(b);
        return b;
    }

    // Each slot is its part of the mesh, solid, in its own colour and emission.
    void AddSlots(MeshRenderer r, in Matrix4x4 m, in ViewState view)
    {
        var batch = BatchOf(r, Coarse(r.Mesh, view, m.Translation, MaxScale(m) * PrimitiveMeshes.BoundingRadius(r.Mesh)));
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
    void SetLighting(in ViewState view, Atmosphere air)
    {
        var lit = _lit!;
        Span<Vector4> pointPos = stackalloc Vector4[LitShader.MaxPointLights];
        Span<Vector3> pointColor = stackalloc Vector3[LitShader.MaxPointLights];
        Span<float> pointDistance = stackalloc float[LitShader.MaxPointLights];
        Span<Vector4> spotPos = stackalloc Vector4[LitShader.MaxSpotLights];
        Span<Vector4> spotDir = stackalloc Vector4[LitShader.MaxSpotLights];
        Span<Vector4> spotColor = stackalloc Vector4[LitShader.MaxSpotLights];
        Span<float> spotDistance = stackalloc float[LitShader.MaxSpotLights];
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
                int slot = Slot(pointDistance, ref points, d);
                if (slot < 0) continue;
                pointPos[slot] = new Vector4(p, l.Range);
                pointColor[slot] = color;
            }
            else
            {
                int slot = Slot(spotDistance, ref spots, d);
                if (slot < 0) continue;
                float half = Mathx.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Mathx.Deg2Rad;
                spotPos[slot] = new Vector4(p, l.Range);
                spotDir[slot] = new Vector4(Vector3.Normalize(l.Direction), MathF.Cos(half));
                spotColor[slot] = new Vector4(color, MathF.Cos(half * (1f - Mathx.Clamp01(l.SpotSoftness))));
            }
        }
        lit.Set(lit.ViewPos, view.Position);
        lit.Set(lit.SunDirection, sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Direction));
        lit.Set(lit.SunColor, sun is null ? Vector3.Zero : sun.Color.Rgb() * sun.Intensity);
        lit.Set(lit.AmbientSky, air.AmbientSky.Rgb());
        lit.Set(lit.AmbientGround, air.AmbientGround.Rgb());
        lit.Set(lit.RimColor, air.RimColor.Rgb());
        lit.Set(lit.RimPower, MathF.Max(0.1f, air.RimPower));
        lit.Set(lit.FogColor, view.FogColor);
        lit.Set(lit.FogParams, new Vector3(view.FogStart, view.FogEnd, view.FogMax));
        lit.Set(lit.SunScatter, air.SunScatter);
        lit.Set(lit.Mist, new Vector2(air.MistHeight, air.MistDensity));
        lit.Set(lit.PointCount, points);
        lit.SetArray(lit.PointPosRange, pointPos, points);
        lit.SetArray(lit.PointColor, pointColor, points);
        lit.Set(lit.SpotCount, spots);
        lit.SetArray(lit.SpotPosRange, spotPos, spots);
        lit.SetArray(lit.SpotDirCos, spotDir, spots);
        lit.SetArray(lit.SpotColorInner, spotColor, spots);
    }

    // A free slot, or the slot of the farthest light when this one is nearer; -1 when it is not kept.
    static int Slot(Span<float> distances, ref int count, float distance)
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
