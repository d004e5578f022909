// The benchmark's reference: the same frame as the engine draws for LitBenchScene (sky, four
// instanced batches, nearest first, through the lit program with the same lights and fog, bloom and the composite
// with vignette and grain) issued straight through raylib from arrays made once, with no scene
// graph, no culling and no per-frame gathering.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Raylib_cs;

namespace Lightless.Bench;

internal sealed class BareRaylibLoop : IDisposable
{
    readonly PrimitiveMeshes _meshes;
    readonly LitShader _lit;
    readonly PostShaders _post;
    readonly Material _material;
    readonly Matrix4x4[][] _instances = new Matrix4x4[4][];
    readonly int[] _counts = new int[4];
    readonly RenderTexture2D _scene, _bloomA, _bloomB;
    readonly Vector4[] _pointPos = new Vector4[4];
    readonly Vector3[] _pointColor = new Vector3[4];
    readonly Atmosphere _air = new();
    readonly int _w, _h;
    float _time;

    public BareRaylibLoop()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare raylib");
        Raylib.SetTargetFPS(0);
        _w = Raylib.GetRenderWidth();
        _h = Raylib.GetRenderHeight();
        _meshes = new PrimitiveMeshes();
        _lit = new LitShader();
        _post = new PostShaders();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit.Shader;
        var depths = new float[4][];
        for (int k = 0; k < 4; k++)
        {
            _instances[k] = new Matrix4x4[LitBenchScene.Objects];
            depths[k] = new float[LitBenchScene.Objects];
        }
        for (int i = 0; i < LitBenchScene.Objects; i++)
        {
            int k = (int)LitBenchScene.MeshOf(i);
            var position = LitBenchScene.PositionOf(i);
            var m = Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(position);
            var c = LitBenchScene.ColorOf(i);
            (m.M14, m.M24, m.M34, m.M44) = (c.R, c.G, c.B, LitBenchScene.GlowOf(i));
            depths[k][_counts[k]] = LitBenchScene.CameraPosition.Z - position.Z;
            _instances[k][_counts[k]++] = Matrix4x4.Transpose(m);
        }
        // the engine draws nearest first; the scene stands still, so sorting once is the same order
        for (int k = 0; k < 4; k++) Array.Sort(depths[k], _instances[k], 0, _counts[k]);
        for (int i = 0; i < 4; i++)
        {
            var (p, color, intensity, range) = LitBenchScene.Lamps[i];
            _pointPos[i] = new Vector4(p, range);
            _pointColor[i] = new Vector3(color.R, color.G, color.B) * intensity;
        }
        _scene = Raylib.LoadRenderTexture(_w, _h);
        _bloomA = Raylib.LoadRenderTexture(_w / 4, _h / 4);
        _bloomB = Raylib.LoadRenderTexture(_w / 4, _h / 4);
        foreach (var t in new[] { _scene.Texture, _bloomA.Texture, _bloomB.Texture }) Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
    }

    public unsafe void Frame()
    {
        _time += 1f / 60f;
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(_scene);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        int horizon = _h * 3 / 5;
        Raylib.DrawRectangleGradientV(0, 0, _w, horizon, Rl(_air.SkyTop), Rl(_air.SkyHorizon));
        Raylib.DrawRectangle(0, horizon, _w, _h - horizon, Rl(_air.SkyHorizon));
        Rlgl.SetClipPlanes(0.1, 400);
        var p = LitBenchScene.CameraPosition;
        Raylib.BeginMode3D(new Camera3D(p, p - Vector3.UnitZ, Vector3.UnitY, 40f, CameraProjection.Perspective));
        SetLighting();
        _material.Maps[0].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // every object of the scene is small on screen, so the engine picks the coarse meshes too
        for (int k = 0; k < 4; k++) Raylib.DrawMeshInstanced(_meshes.Get((PrimitiveMesh)k, coarse: true), _material, _instances[k], _counts[k]);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        Raylib.SetShaderValue(_post.Bright, _post.Threshold, 0.7f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post.Bright, _post.BrightTexel, new Vector2(1f / _w, 1f / _h), ShaderUniformDataType.Vec2);
        Pass(_scene, _bloomA, _post.Bright);
        Raylib.SetShaderValue(_post.Blur, _post.Direction, new Vector2(4f / _w, 0f), ShaderUniformDataType.Vec2);
        Pass(_bloomA, _bloomB, _post.Blur);
        Raylib.SetShaderValue(_post.Blur, _post.Direction, new Vector2(0f, 4f / _h), ShaderUniformDataType.Vec2);
        Pass(_bloomB, _bloomA, _post.Blur);

        Raylib.BeginShaderMode(_post.Post);
        Raylib.SetShaderValueTexture(_post.Post, _post.BloomTexture, _bloomA.Texture);
        Raylib.SetShaderValue(_post.Post, _post.BloomIntensity, 0.6f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post.Post, _post.Grading, new Vector4(1f, 1f, 1f, 0.03f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_post.Post, _post.Tint, Vector3.One, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_post.Post, _post.Time, _time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post.Post, _post.Resolution, new Vector2(_w, _h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_post.Post, _post.Vignette, new Vector2(0.3f, 0.5f), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_post.Post, _post.VignetteColor, Vector3.Zero, ShaderUniformDataType.Vec3);
        Raylib.DrawTexturePro(_scene.Texture, new Rectangle(0, 0, _w, -_h), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndDrawing();
    }

    void SetLighting()
    {
        var sun = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(LitBenchScene.SunEuler));
        var spotDir = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(LitBenchScene.SpotEuler));
        float half = 20f * Mathx.Deg2Rad;
        _lit.Set(_lit.ViewPos, LitBenchScene.CameraPosition);
        _lit.Set(_lit.SunDirection, sun);
        _lit.Set(_lit.SunColor, new Vector3(1, 1, 1) * 0.55f);
        _lit.Set(_lit.AmbientSky, Rgb(_air.AmbientSky));
        _lit.Set(_lit.AmbientGround, Rgb(_air.AmbientGround));
        _lit.Set(_lit.RimColor, Rgb(_air.RimColor));
        _lit.Set(_lit.RimPower, _air.RimPower);
        _lit.Set(_lit.FogColor, Rgb(_air.FogColor));
        _lit.Set(_lit.FogParams, new Vector3(_air.FogStart, _air.FogEnd, _air.FogMax));
        _lit.Set(_lit.SunScatter, _air.SunScatter);
        _lit.Set(_lit.Mist, new Vector2(_air.MistHeight, _air.MistDensity));
        _lit.Set(_lit.PointCount, 4);
        _lit.SetArray(_lit.PointPosRange, _pointPos, 4);
        _lit.SetArray(_lit.PointColor, _pointColor, 4);
        _lit.Set(_lit.SpotCount, 1);
        Span<Vector4> spot = stackalloc Vector4[3];
        spot[0] = new Vector4(LitBenchScene.SpotPosition, 25f);
        spot[1] = new Vector4(spotDir, MathF.Cos(half));
        spot[2] = new Vector4(Rgb(Palette.Moon) * 1.8f, MathF.Cos(half * 0.7f));
        _lit.SetArray(_lit.SpotPosRange, spot[..1], 1);
        _lit.SetArray(_lit.SpotDirCos, spot[1..2], 1);
        _lit.SetArray(_lit.SpotColorInner, spot[2..3], 1);
        _lit.Set(_lit.Alpha, 1f);
        _lit.Set(_lit.WorldTiling, 0f);
    }

    static void Pass(RenderTexture2D source, RenderTexture2D target, Shader shader)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height),
            new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    static Vector3 Rgb(Lightless.Platform.Core.Color c) => new(c.R, c.G, c.B);
    static Raylib_cs.Color Rl(Lightless.Platform.Core.Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(_scene);
        Raylib.UnloadRenderTexture(_bloomA);
        Raylib.UnloadRenderTexture(_bloomB);
        _post.Unload();
        _meshes.Unload();
        _lit.Unload();
        Raylib.CloseWindow();
    }
}
