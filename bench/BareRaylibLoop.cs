// The benchmark's reference: the same frame as the engine draws for LitBenchScene (instanced
// batches of each mesh and set of lamps reaching its objects, nearest first, each through the lit
// program variant for those lamps with the same lights and fog; the sky behind them; bloom and
// the composite with vignette and grain) issued straight through raylib from batches and lamp sets
// worked out once, with no scene graph, no culling and no per-frame gathering. Below full scale the
// composite works at the world's size and is scaled up to the window, as the engine does.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Raylib_cs;

namespace Lightless.Bench;

/// <summary>
/// Draws the LitBenchScene objects through raylib, with the work split between a constructor that
/// prepares and a Frame that replays. The constructor opens the window, loads the render targets
/// and shaders, finds the lamps reaching each object and groups objects by mesh and lamp mask into
/// _batches. Frame draws those batches and the sky into _scene, passes the bright parts through
/// _bloomA and _bloomB, then composites onto the window, by way of _graded when the world is
/// smaller than it. _spot has to be filled before the grouping, since SpotReaches reads it, and
/// Dispose ends by closing the window.
/// </summary>
internal sealed class BareRaylibLoop : IDisposable
{
    readonly PrimitiveMeshes _meshes;
    readonly LitShaders _lit = new();
    readonly PostShaders _post;
    Material _material;
    /// <summary>
    /// Points and Count equal the lengths of PointPos and Instances. Instances are already
    /// transposed and sorted nearest first, so Frame hands them over untouched.
    /// </summary>
    readonly List<(PrimitiveMesh Mesh, int Points, int Spots, Vector4[] PointPos, Vector3[] PointColor, Matrix4x4[] Instances, int Count)> _batches = new();
    readonly RenderTexture2D _scene, _bloomA, _bloomB, _graded;
    /// <summary>
    /// One spotlight in three slots: position with range, direction with the cosine of the outer
    /// half angle, colour times intensity with the cosine of the inner one.
    /// </summary>
    readonly Vector4[] _spot = new Vector4[3];
    /// <summary>
    /// An Atmosphere with its default values, read for its colours and fog numbers;
    /// LitBenchScene.Build adds one with the same defaults.
    /// </summary>
    readonly Atmosphere _air = new();
    readonly int _w, _h;
    float _time;

    /// <param name="renderScale">The world's render texture at this fraction of the window, as the engine's render scale.</param>
    public BareRaylibLoop(float renderScale = 1f)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow | ConfigFlags.ResizableWindow);
        // The GL context comes from this call, so the meshes, material and render textures have to
        // be loaded after it.
        Raylib.InitWindow(1280, 720, "bare raylib");
        Raylib.SetTargetFPS(0);
        // The render size is in pixels and exceeds the screen size on a high-DPI display. The cast
        // drops fractions: 1280 at scale 0.5 gives 640.
        _w = (int)(Raylib.GetRenderWidth() * renderScale);
        _h = (int)(Raylib.GetRenderHeight() * renderScale);
        _meshes = new PrimitiveMeshes();
        _post = new PostShaders();
        _material = Raylib.LoadMaterialDefault();
        var spotDir = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(LitBenchScene.SpotEuler));
        // Half of the 40 degree spot angle set in LitBenchScene.Build. The cone's edge has cosine
        // 0.940, and the inner cone, at 0.7 of that or 14 degrees, 0.970.
        float half = 20f * Mathx.Deg2Rad;
        _spot[0] = new Vector4(LitBenchScene.SpotPosition, 25f);
        _spot[1] = new Vector4(spotDir, MathF.Cos(half));
        _spot[2] = new Vector4(Rgb(Palette.Moon) * 1.8f, MathF.Cos(half * 0.7f));
        // each object's lamps as the engine finds them: a lamp's range or the spot's cone reaches its bounding sphere
        var groups = new Dictionary<(PrimitiveMesh, int), List<(Matrix4x4 M, float Depth)>>();
        for (int i = 0; i < LitBenchScene.Objects; i++)
        {
            var mesh = LitBenchScene.MeshOf(i);
            var position = LitBenchScene.PositionOf(i);
            var m = Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(position);
            // The fourth column of a scale and translation matrix is just 0, 0, 0, 1, so it is
            // free to carry the instance's colour and glow to the shader.
            var c = LitBenchScene.ColorOf(i);
            (m.M14, m.M24, m.M34, m.M44) = (c.R, c.G, c.B, LitBenchScene.GlowOf(i));
            float radius = 0.8f * PrimitiveMeshes.BoundingRadius(mesh);
            // Bit k stands for lamp k and bit MaxPointLights for the spot, so objects reached by
            // lamps 0 and 2 get mask 5. Lamps may not outnumber MaxPointLights, or a lamp would
            // share the spot's bit.
            int mask = 0;
            for (int k = 0; k < LitBenchScene.Lamps.Length; k++)
            {
                var (p, _, _, range) = LitBenchScene.Lamps[k];
                if (Vector3.Distance(p, position) < range + radius) mask |= 1 << k;
            }
            if (SpotReaches(position, radius)) mask |= 1 << LitShader.MaxPointLights;
            if (!groups.TryGetValue((mesh, mask), out var list)) groups[(mesh, mask)] = list = new();
            // The transpose moves the translation to where raylib's matrix layout expects it.
            // Depth is measured along Z alone, as the camera looks straight down negative Z; the
            // scene's objects lie between 34 and 43.
            list.Add((Matrix4x4.Transpose(m), LitBenchScene.CameraPosition.Z - position.Z));
        }
        // the engine draws batches and their objects nearest first; the scene stands still, so sorting once is the same order
        var ordered = new List<(float Nearest, (PrimitiveMesh Mesh, int Points, int Spots, Vector4[] PointPos, Vector3[] PointColor, Matrix4x4[] Instances, int Count) Batch)>();
        foreach (var ((mesh, mask), list) in groups)
        {
            list.Sort((a, b) => a.Depth.CompareTo(b.Depth));
            var pos = new List<Vector4>();
            var color = new List<Vector3>();
            for (int k = 0; k < LitBenchScene.Lamps.Length; k++)
            {
                // Lamps are taken in ascending bit order, so the position and colour lists stay in
                // step with each other.
                if ((mask & (1 << k)) == 0) continue;
                var (p, c, intensity, range) = LitBenchScene.Lamps[k];
                pos.Add(new Vector4(p, range));
                color.Add(new Vector3(c.R, c.G, c.B) * intensity);
            }
            int spots = (mask >> LitShader.MaxPointLights) & 1;
            // The list was sorted above, so its first entry is the batch's nearest object and
            // gives the key for ordering the batches.
            ordered.Add((list[0].Depth, (mesh, pos.Count, spots, pos.ToArray(), color.ToArray(), list.Select(x => x.M).ToArray(), list.Count)));
        }
        ordered.Sort((a, b) => a.Nearest.CompareTo(b.Nearest));
        foreach (var (_, batch) in ordered) _batches.Add(batch);
        _scene = Raylib.LoadRenderTexture(_w, _h);
        _graded = Raylib.LoadRenderTexture(_w, _h);
        // Bloom works at a quarter of the world's size in both directions; the floor of 1 keeps a
        // tiny window from asking for an empty texture.
        _bloomA = Raylib.LoadRenderTexture(Math.Max(1, _w / 4), Math.Max(1, _h / 4));
        _bloomB = Raylib.LoadRenderTexture(Math.Max(1, _w / 4), Math.Max(1, _h / 4));
        foreach (var t in new[] { _scene.Texture, _graded.Texture, _bloomA.Texture, _bloomB.Texture }) Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
    }

    public unsafe void Frame()
    {
        // Time moves by a fixed step per call, not by the clock, so the grain's input does not
        // depend on how fast the frames run.
        _time += 1f / 60f;
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(_scene);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // BeginMode3D builds its projection from these planes, so they have to be set before it.
        Rlgl.SetClipPlanes(0.1, 400);
        var p = LitBenchScene.CameraPosition;
        Raylib.BeginMode3D(new Camera3D(p, p - Vector3.UnitZ, Vector3.UnitY, 40f, CameraProjection.Perspective));
        _material.Maps[0].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        long frame = (long)(_time * 60f);
        // every object of the scene is small on screen, so the engine picks the coarse meshes too
        foreach (var b in _batches)
        {
            var lit = _lit.Get(b.Points, b.Spots, textured: false);
            // Batches may share a program variant. One already stamped with this frame number
            // keeps its sun, ambient and fog uniforms, and just the per-batch values below are
            // sent again.
            if (lit.Frame != frame)
            {
                SetLighting(lit);
                lit.Frame = frame;
            }
            lit.Set(lit.WorldTiling, 0f);
            lit.Set(lit.Alpha, 1f);
            // Spots is 0 or 1, so the three spans are either empty or hold one slot each of _spot.
            lit.SetLamps(b.PointPos, b.PointColor, _spot.AsSpan(0, b.Spots), _spot.AsSpan(1, b.Spots), _spot.AsSpan(2, b.Spots));
            _material.Shader = lit.Shader;
            Raylib.DrawMeshInstanced(_meshes.Get(b.Mesh, coarse: true), _material, b.Instances, b.Count);
        }
        // Drawn after the objects, so the depth test rejects sky pixels they cover. At 399.6 the
        // quad stays inside the far plane at 400.
        DrawSky(p, 400f * 0.999f);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        Raylib.SetShaderValue(_post.Bright, _post.Threshold, 0.7f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post.Bright, _post.BrightTexel, new Vector2(1f / _w, 1f / _h), ShaderUniformDataType.Vec2);
        Pass(_scene, _bloomA, _post.Bright);
        // The blur runs once across and once down with the same program, changing the direction in
        // between. Both bloom targets have one size, so _bloomA's texel fits both passes, and the
        // result ends in _bloomA for the composite.
        Raylib.SetShaderValue(_post.Blur, _post.Direction, new Vector2(1f / _bloomA.Texture.Width, 0f), ShaderUniformDataType.Vec2);
        Pass(_bloomA, _bloomB, _post.Blur);
        Raylib.SetShaderValue(_post.Blur, _post.Direction, new Vector2(0f, 1f / _bloomA.Texture.Height), ShaderUniformDataType.Vec2);
        Pass(_bloomB, _bloomA, _post.Blur);

        // With blending off the composite replaces what is in the target, whatever alpha the
        // shader writes.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_post.Post);
        Raylib.SetShaderValueTexture(_post.Post, _post.BloomTexture, _bloomA.Texture);
        Raylib.SetShaderValue(_post.Post, _post.BloomIntensity, 0.6f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post.Post, _post.Grading, new Vector4(1f, 1f, 1f, 0.03f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_post.Post, _post.Tint, Vector3.One, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_post.Post, _post.Time, _time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post.Post, _post.Resolution, new Vector2(_w, _h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_post.Post, _post.Vignette, PostShaders.VignetteShape(0.3f, 0.5f, _w, _h), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_post.Post, _post.VignetteColor, Vector3.Zero, ShaderUniformDataType.Vec3);
        bool scaled = _w < Raylib.GetRenderWidth() || _h < Raylib.GetRenderHeight();
        // Measured in screen units, not render pixels, because raylib scales window drawing for
        // high-DPI displays itself.
        var screen = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (scaled) Raylib.BeginTextureMode(_graded);
        // The negative source height flips the picture, as GL render textures are stored bottom
        // row first.
        Raylib.DrawTexturePro(_scene.Texture, new Rectangle(0, 0, _w, -_h), scaled ? new Rectangle(0, 0, _w, _h) : screen, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        if (scaled)
        {
            Raylib.EndTextureMode();
            // Runs after EndShaderMode, so the upscale uses the default shader and the bilinear
            // filter set at load, without grading the picture twice.
            Raylib.DrawTexturePro(_graded.Texture, new Rectangle(0, 0, _w, -_h), screen, Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        // rlgl queues quads, so they have to be flushed while blending is still off; enabling it
        // first would blend them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Sends the lighting shared by the batches. The sun's white colour and 0.55 repeat what
    /// LitBenchScene.Build gives its light, so a change there has to be made here too.
    /// </summary>
    void SetLighting(LitShader lit)
    {
        var sun = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(LitBenchScene.SunEuler));
        lit.Apply(new LitFrame
        {
            ViewPos = LitBenchScene.CameraPosition,
            SunDirection = sun,
            SunColor = new Vector3(1, 1, 1) * 0.55f,
            AmbientSky = Rgb(_air.AmbientSky),
            AmbientGround = Rgb(_air.AmbientGround),
            RimColor = Rgb(_air.RimColor),
            RimPower = _air.RimPower,
            FogColor = Rgb(_air.FogColor),
            FogParams = new Vector3(_air.FogStart, _air.FogEnd, _air.FogMax),
            SunScatter = _air.SunScatter,
            Mist = new Vector2(_air.MistHeight, _air.MistDensity),
        });
    }

    /// <summary>
    /// Tests a sphere against the spot's range, then its cone. The last expression is the signed
    /// distance from the centre to the cone's side: 10 along and 4 across gives 0.940 * 4 - 0.342 *
    /// 10 = 0.34, which a radius of 0.5 reaches, while 5 across gives 1.28 and misses. The
    /// direction in _spot[1] has to be of unit length.
    /// </summary>
    bool SpotReaches(Vector3 centre, float radius)
    {
        var v = centre - new Vector3(_spot[0].X, _spot[0].Y, _spot[0].Z);
        float d2 = v.LengthSquared(), reach = _spot[0].W + radius;
        if (d2 >= reach * reach) return false;
        float along = Vector3.Dot(v, new Vector3(_spot[1].X, _spot[1].Y, _spot[1].Z));
        // Rounding can push the difference slightly below zero for a centre on the axis; the clamp
        // keeps the root from becoming NaN.
        float across = MathF.Sqrt(MathF.Max(d2 - along * along, 0f));
        float cos = _spot[1].W, sin = MathF.Sqrt(1f - cos * cos);
        return along >= -radius && cos * across - sin * along <= radius;
    }

    // The sky quad just inside the far plane, top colour at the top of the view, horizon colour from three fifths down.
    void DrawSky(Vector3 eye, float depth)
    {
        // Uses half of the camera's 40 degree field of view, so half is about 145.4 at this depth
        // and the horizon lies at -0.2 of it, or -29.1. The factor 1.02 pushes the sides and
        // bottom a little past the view's edge.
        float tan = MathF.Tan(20f * Mathx.Deg2Rad), half = depth * tan, w = half * _w / _h * 1.02f;
        var centre = eye - Vector3.UnitZ * depth;
        var right = Vector3.UnitX * w;
        var top = Vector3.UnitY * half;
        var horizon = Vector3.UnitY * (half * (1f - 2f * 0.6f));
        var bottom = Vector3.UnitY * (-half * 1.02f);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Band(centre, right, top, horizon, Rl(_air.SkyTop), Rl(_air.SkyHorizon));
        Band(centre, right, horizon, bottom, Rl(_air.SkyHorizon), Rl(_air.SkyHorizon));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws one quad fading from a at the upper edge to b at the lower. The corners run
    /// counter-clockwise as the camera sees them, which keeps the quad front-facing under back-face
    /// culling, so upper has to lie above lower.
    /// </summary>
    static void Band(Vector3 centre, Vector3 right, Vector3 upper, Vector3 lower, Raylib_cs.Color a, Raylib_cs.Color b)
    {
        Rlgl.Begin(7);
        V(centre - right + upper, a);
        V(centre - right + lower, b);
        V(centre + right + lower, b);
        V(centre + right + upper, a);
        Rlgl.End();
    }

    /// <summary>
    /// Colour and texture coordinate come first because Vertex3f records the vertex with the values
    /// current at that moment.
    /// </summary>
    static void V(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Fills the target with the source run through the shader. The quad covers the whole target
    /// with blending off, so no clear is needed. Source and target have to differ, as a texture
    /// can't be read while it is drawn to.
    /// </summary>
    static void Pass(RenderTexture2D source, RenderTexture2D target, Shader shader)
    {
        Raylib.BeginTextureMode(target);
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height),
            new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        // Flushes the queued quad, so it is drawn with the shader and before blending returns.
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Rlgl.EnableColorBlend();
    }

    static Vector3 Rgb(Lightless.Platform.Core.Color c) => new(c.R, c.G, c.B);
    /// <summary>
    /// Expects channels from 0 to 1 and cuts fractions off, so 0.5 becomes 127. Alpha is fixed at
    /// opaque.
    /// </summary>
    static Raylib_cs.Color Rl(Lightless.Platform.Core.Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);

    /// <summary>
    /// GPU resources go first, because CloseWindow destroys the GL context their release needs.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadRenderTexture(_scene);
        Raylib.UnloadRenderTexture(_bloomA);
        Raylib.UnloadRenderTexture(_bloomB);
        Raylib.UnloadRenderTexture(_graded);
        _post.Unload();
        _meshes.Unload();
        _lit.Unload();
        Raylib.CloseWindow();
    }
}
