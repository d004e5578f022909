// The window's drawing. After the late tick (EndFrame) it moves particles and records trails. In
// the Draw stage it begins raylib's frame, draws the world through the main camera into a render
// texture (lit meshes in instanced batches, the sky where they left it showing, see-through meshes,
// then sprites, lines, trails, particles and light beams) and puts it on screen through the post-processing of the volume in
// force. Systems added after it draw the interface on top in screen space; the window host ends the
// frame. A scene's first frame compiles the lit programs its meshes take seen from anywhere along it
// (RenderSystem.Warm.cs), so a scene started without the splash compiles few later in play.
// Depends on raylib and an open window; the headless host never adds it.
using Raylib_cs;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>Draws the live scene in the window each frame; added only by the window host.</summary>
public sealed partial class RenderSystem : IEngineSystem
{
    readonly Engine _engine;
    readonly RenderWorld _world;
    PrimitiveMeshes? _meshes;
    GpuTextures? _textures;
    LitShaders? _lit;
    PostShaders? _post;
    Material _material;

    public RenderSystem(Engine engine)
    {
        _engine = engine;
        _world = engine.GetSystem<RenderWorld>() ?? throw new InvalidOperationException("the render system needs the render world added first");
    }

    float _renderScale = 1f;

    /// <summary>The world is drawn at this fraction of the window's size (0.25 to 1) and scaled up; below 1 it trades sharpness for speed on software GL.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Mathx.Clamp(value, 0.25f, 1f) : 1f;
    }

    /// <summary>Mesh renderers drawn in the last frame (those in view).</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>Instanced draw calls of solid meshes in the last frame.</summary>
    public int MeshBatches { get; private set; }

    /// <summary>Lit programs compiled so far, counting each compile (one in play is a hitch of several milliseconds).</summary>
    public int ProgramCompiles => _lit?.Compiles ?? 0;

    /// <summary>Lit programs compiled and held now (each holds about a megabyte of the driver's memory under software GL).</summary>
    public int ProgramsHeld => _lit?.Compiled ?? 0;

    /// <summary>How many lit programs there are (light counts by texturing).</summary>
    public const int LitProgramCount = LitShaders.Count;

    /// <summary>Compiles up to this many of the lit programs a scene may need before it needs them (a loading screen does a few a frame); returns how many are left.</summary>
    public int CompileProgramsAhead(int count)
    {
        EnsureResources();
        return _lit!.CompileAhead(count);
    }

    /// <summary>Whether BeginDrawing ran this frame; the host ends the frame and clears it.</summary>
    internal bool FrameBegun;

    void IEngineSystem.EndFrame()
    {
        float dt = _engine.Time.FrameDelta, now = _engine.Time.ScaledTotal;
        var emitters = _world.Emitters;
        for (int i = 0; i < emitters.Count; i++) emitters[i].Simulate(dt);
        var trails = _world.Trails;
        for (int i = 0; i < trails.Count; i++) trails[i].Record(now);
    }

    void IEngineSystem.Draw()
    {
        Raylib.BeginDrawing();
        FrameBegun = true;
        int width = (int)(Raylib.GetRenderWidth() * _renderScale), height = (int)(Raylib.GetRenderHeight() * _renderScale);
        var camera = _world.MainCamera;
        if (camera is null || width < 1 || height < 1)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        EnsureResources();
        EnsureTargets(width, height);
        var atmosphere = _world.Atmosphere;
        var air = atmosphere ?? Atmosphere.Defaults;
        if (!_sceneWarmed) WarmPrograms(camera, air, width, height);
        var view = ViewState.Of(camera, air, width, height);

        Raylib.BeginTextureMode(_scene);
        Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(camera.ToRaylib());
        DrawMeshes(view, air, sky: atmosphere is not null);
        DrawEffects(view);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Composite(width, height);
    }

    /// <summary>Drops every compiled lit program, as a fresh window has none; for tests.</summary>
    internal void UnloadPrograms() => _lit?.Unload();

    void IEngineSystem.Shutdown()
    {
        if (_meshes is null) return;
        UnloadTargets();
        _meshes.Unload();
        _textures!.Unload();
        _post!.Unload();
        unsafe
        {
            // the material's shader and texture are ours; raylib would unload them with the material
            _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            _material.Maps[0].Texture = _textures.WhiteTexture;
        }
        Raylib.UnloadMaterial(_material);
        _lit!.Unload();
        _meshes = null;
    }

    /// <summary>The graphics card's copy of a texture, uploaded on first use (for other drawing of the platform, such as the interface).</summary>
    internal Texture2D GpuTexture(Texture texture)
    {
        EnsureResources();
        return _textures!.Get(texture);
    }

    void EnsureResources()
    {
        if (_meshes is not null) return;
        _meshes = new PrimitiveMeshes();
        _textures = new GpuTextures();
        _lit = new LitShaders();
        _post = new PostShaders();
        _material = Raylib.LoadMaterialDefault();
        // the plain variant is the one most objects take; the others are compiled as lamps reach objects
        _material.Shader = _lit.Get(0, 0, textured: false).Shader;
    }
}
