// Moves its own (camera) object after all ticks: tracks the player at a fixed offset, eases towards
// it at a constant rate, keeps its depth, and keeps the visible area between a world ceiling and floor.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using RenderCamera = Lightless.Platform.Rendering.Camera;

namespace Lightless.Game.Camera;

public sealed class CameraFollow : Behaviour
{
    const float EaseRate = 10f;

    public static CameraFollow? Instance { get; private set; }

    public Vector2 offsetPlayer = new(1f, 1f);
    public float limitCameraUp = 26f;
    public float limitCameraBelow = -3f;
    public float limitUp;
    public float limitBelow;
    public Vector3 offset;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    // The limits come from the view at start: how far the screen's top and bottom edges reach above
    // and below the camera on the play plane. A later change of screen or depth keeps them.
    protected override void OnStart()
    {
        var camera = RenderCamera.Main;
        if (camera is null)
        {
            Engine.Log.Warning($"{SceneObject.Path}: no main camera; the height limits stay as set");
            return;
        }
        float d = camera.DistanceToDepth(0f);
        float height = Transform.Position.Y;
        float topY = camera.ScreenToWorldPoint(new Vector2(Engine.Screen.Width, Engine.Screen.Height), d).Y;
        limitUp = limitCameraUp - (topY - height);
        float bottomY = camera.ScreenToWorldPoint(Vector2.Zero, d).Y;
        limitBelow = limitCameraBelow + (height - bottomY);
    }

    protected override void LateTick()
    {
        if (GameManager.Instance?.Player is not { } player) return;
        var position = Transform.Position;
        offset = new Vector3(offsetPlayer.X, offsetPlayer.Y, position.Z);
        var p = player.Transform.Position;
        // the floor is tested first: it wins when the view is taller than the room between the limits
        float y = p.Y + offset.Y;
        if (y < limitBelow) y = limitBelow;
        else if (y > limitUp) y = limitUp;
        var target = new Vector3(p.X + offset.X, y, position.Z);
        float t = Mathx.Clamp01(Engine.Time.DeltaTime * EaseRate);
        Transform.Position = position + (target - position) * t;
    }
}
