// What there is to draw: the live cameras, rigs, renderers, lights, atmospheres and post-processing
// volumes, which join when they become live and leave when they stop. It also runs the camera rigs
// after the late tick (every host, so camera behaviour is the same headless), and picks the main
// camera, the live rig and the post-processing volume in force.
using System.Numerics;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>The live drawables of a scene and the camera rigs' brain; added for every host.</summary>
public sealed class RenderWorld : IEngineSystem
{
    readonly Engine _engine;
    readonly List<Camera> _cameras = new();
    readonly List<CameraRig> _rigs = new();
    long _activations;

    CameraRig? _liveRig;
    float _blendElapsed, _blendDuration;
    Vector3 _blendFromPosition;
    Quaternion _blendFromRotation;
    float _blendFromFov;

    public RenderWorld(Engine engine)
    {
        _engine = engine;
        Debug = new DebugDraw(engine);
    }

    /// <summary>Lines, boxes and screen texts drawn over everything this frame (developer tools); recorded on every host.</summary>
    public DebugDraw Debug { get; }

    /// <summary>While set, the rigs still track their targets but leave the main camera where it is put (a free camera).</summary>
    public bool FreeCamera { get; set; }

    internal readonly List<MeshRenderer> Meshes = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<LineRenderer> Lines = new();
    internal readonly List<TrailRenderer> Trails = new();
    internal readonly List<ParticleEmitter> Emitters = new();
    internal readonly List<SpriteRenderer> Sprites = new();
    internal readonly List<Atmosphere> Atmospheres = new();
    internal readonly List<PostProcessVolume> Volumes = new();

    /// <summary>The first live camera tagged "MainCamera" or marked main; else the first live camera; else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].IsMain || _cameras[i].CompareTag(Camera.MainCameraTag)) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The rig that drove the main camera in the last frame.</summary>
    public CameraRig? LiveRig => _liveRig;

    /// <summary>The atmosphere in force: the first live one, or null for the defaults.</summary>
    public Atmosphere? Atmosphere => Atmospheres.Count > 0 ? Atmospheres[0] : null;

    /// <summary>The post-processing volume in force: the live one of highest priority, or null.</summary>
    public PostProcessVolume? Volume
    {
        get
        {
            PostProcessVolume? best = null;
            for (int i = 0; i < Volumes.Count; i++)
                if (best is null || Volumes[i].Priority > best.Priority) best = Volumes[i];
            return best;
        }
    }

    /// <summary>Live renderers, lights and emitters, counted (tests and the frame statistics).</summary>
    public int DrawableCount => Meshes.Count + Lines.Count + Trails.Count + Emitters.Count + Sprites.Count;

    void IEngineSystem.EndFrame() => UpdateRigs(_engine.Time.FrameDelta);

    internal void AddCamera(Camera c) => _cameras.Add(c);
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddRig(CameraRig rig)
    {
        rig.ActivationOrder = ++_activations;
        _rigs.Add(rig);
    }

    internal void RemoveRig(CameraRig rig)
    {
        _rigs.Remove(rig);
        if (_liveRig == rig) _liveRig = null;
    }

    // Every enabled rig tracks its target; the best one places the main camera, blending when it has just taken over.
    void UpdateRigs(float deltaTime)
    {
        var camera = MainCamera;
        float cameraFov = camera?.FieldOfView ?? 40f;
        float aspect = _engine.Screen.Aspect;
        CameraRig? best = null;
        for (int i = 0; i < _rigs.Count; i++)
        {
            var rig = _rigs[i];
            rig.UpdateRig(deltaTime, rig.FieldOfView > 0f ? rig.FieldOfView : cameraFov, aspect);
            if (best is null || rig.Priority > best.Priority || rig.Priority == best.Priority && rig.ActivationOrder > best.ActivationOrder)
                best = rig;
        }
        if (best != _liveRig)
        {
            bool blend = camera is not null && _liveRig is not null && best is not null && best.BlendTime > 0f;
            _liveRig = best;
            _blendDuration = blend ? best!.BlendTime : 0f;
            _blendElapsed = 0f;
            if (blend)
            {
                _blendFromPosition = camera!.Transform.Position;
                _blendFromRotation = camera.Transform.Rotation;
                _blendFromFov = camera.FieldOfView;
            }
        }
        if (camera is null || best is null || FreeCamera) return;

        var position = best.Transform.Position;
        var rotation = best.Transform.Rotation;
        float fov = best.FieldOfView > 0f ? best.FieldOfView : camera.FieldOfView;
        if (_blendElapsed < _blendDuration)
        {
            _blendElapsed += deltaTime;
            float t = Mathx.Clamp01(_blendElapsed / _blendDuration);
            t = t * t * (3f - 2f * t);
            position = Vector3.Lerp(_blendFromPosition, position, t);
            rotation = Quaternion.Slerp(_blendFromRotation, rotation, t);
            fov = Mathx.Lerp(_blendFromFov, fov, t);
        }
        camera.Transform.SetPositionAndRotation(position, rotation);
        camera.FieldOfView = fov;
    }
}
