// The developer overlay (F3 with --dev): outlines of every collider and trigger volume by kind, the
// player's probes and sensors and its mover's contacts, the camera's height limits, the frame's
// stage timings and allocation, a free camera, teleporting the player to a clicked point, and a
// frame step (F4 holds the world, F5 lets one frame through), and the navigation graph with the dog's
// path (F6). It lives on a root object kept across scene loads; its keys are read right after the
// input (Polled), so they work in a held frame too.
// It records into the render world's DebugDraw list after the late tick, allocating nothing.
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Rendering;

namespace Lightless.Game.Dev;

/// <summary>The developer overlay: shown with F3 when developer mode is on.</summary>
public sealed partial class DevOverlay : Behaviour
{
    const string ObjectName = "Dev Overlay";

    Action<InputSystem>? _polled;
    DevOverlayKinds? _kinds;
    RenderWorld? _world;

    /// <summary>Whether the overlay is drawn (F3).</summary>
    public bool Visible { get; set; }

    /// <summary>Adds the overlay to an engine in developer mode (once); null otherwise.</summary>
    public static DevOverlay? Install(Engine engine)
    {
        if (!engine.App.DeveloperMode) return null;
        if (engine.FindFirst<DevOverlay>(includeInactive: true) is { } existing) return existing;
        var o = engine.CreateObject(ObjectName);
        engine.KeepAcrossSceneLoads(o);
        return o.AddComponent<DevOverlay>();
    }

    protected override void OnCreate()
    {
        _kinds = new DevOverlayKinds(Engine);
        _world = Engine.GetSystem<RenderWorld>();
        _polled = OnInputPolled;
        Engine.Input.Polled += _polled;
    }

    protected override void OnDestroyed()
    {
        if (_polled is not null) Engine.Input.Polled -= _polled;
        if (_world is not null) _world.FreeCamera = false;
    }

    protected override void LateTick()
    {
        if (Visible) Record();
    }

    // Keys and the mouse, read every frame, held ones included; a held frame redraws only on a change.
    void OnInputPolled(InputSystem input)
    {
        if (!IsActiveAndEnabled) return;
        bool changed = ReadControls(input);
        if (Engine.FrameHeld && changed && _world is not null)
        {
            _world.Debug.Clear();
            if (Visible) Record();
        }
    }

    /// <summary>Records this frame's outlines, probes, limits and panels into the debug list.</summary>
    public void Record()
    {
        if (_world is null || _kinds is null) return;
        var draw = _world.Debug;
        DrawColliders(draw, _kinds);
        DrawPlayer(draw);
        DrawCameraLimits(draw);
        DrawNavigationGraph(draw);
        DrawTimings(draw);
        DrawLegend(draw);
    }
}
