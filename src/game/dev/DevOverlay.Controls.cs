// The overlay's controls: F3 shows and hides it; F4 switches frame-step mode and F5 lets one frame
// through; with it shown, a left drag moves a free camera in the play plane and the wheel moves it
// nearer or further (hiding the overlay gives the camera back to its rigs); a right click, or a
// left click with Ctrl held, puts the player at the play-plane point under the pointer.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Rendering;

namespace Lightless.Game.Dev;

public sealed partial class DevOverlay
{
    // a press must move this far before it drags the camera, so a click on a control stays a click
    const float DragThreshold = 4f;
    const float WheelStep = 0.1f;

    Vector2 _pressAt, _lastMouse;
    bool _pressed, _dragging;

    /// <summary>Handles this frame's keys and mouse; true when something the overlay draws changed.</summary>
    bool ReadControls(InputSystem input)
    {
        bool changed = false;
        if (input.GetKeyDown(Key.F3))
        {
            Visible = !Visible;
            if (!Visible && _world is not null) _world.FreeCamera = false;
            changed = true;
        }
        if (input.GetKeyDown(Key.F4)) Engine.FrameStepping = !Engine.FrameStepping;
        if (input.GetKeyDown(Key.F6) && Visible)
        {
            ShowNavigation = !ShowNavigation;
            changed = true;
        }
        if (input.GetKeyDown(Key.F5) && Engine.FrameStepping) Engine.StepFrame();
        if (!Visible || !input.MousePresent) return changed;

        var mouse = input.MousePosition;
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (input.GetMouseButtonDown(MouseButton.Right) || ctrl && input.GetMouseButtonDown(MouseButton.Left))
        {
            changed |= TeleportPlayerTo(mouse);
            _pressed = false;
        }
        else if (input.GetMouseButtonDown(MouseButton.Left))
        {
            _pressed = true;
            _dragging = false;
            _pressAt = _lastMouse = mouse;
        }
        if (_pressed && input.GetMouseButton(MouseButton.Left))
        {
            if (!_dragging && Vector2.Distance(mouse, _pressAt) >= DragThreshold) _dragging = true;
            if (_dragging && mouse != _lastMouse) changed |= PanCamera(mouse - _lastMouse);
            _lastMouse = mouse;
        }
        else _pressed = _dragging = false;
        if (input.MouseWheel != 0f) changed |= ZoomCamera(input.MouseWheel);
        return changed;
    }

    /// <summary>The point of the play plane (z = 0) under a screen pixel (origin top-left), if the main camera sees it.</summary>
    public bool PlayPlanePoint(Vector2 pixel, out Vector2 point)
    {
        point = default;
        var camera = _world?.MainCamera;
        if (camera is null) return false;
        var screen = new Vector2(pixel.X, Engine.Screen.Height - pixel.Y);
        var origin = camera.Transform.Position;
        var direction = camera.ScreenToWorldPoint(screen, 1f) - origin;
        if (MathF.Abs(direction.Z) < 1e-6f) return false;
        float t = -origin.Z / direction.Z;
        if (t <= 0f) return false;
        var hit = origin + direction * t;
        point = new Vector2(hit.X, hit.Y);
        return true;
    }

    /// <summary>Puts the player, standing still, at the play-plane point under a screen pixel (origin top-left).</summary>
    public bool TeleportPlayerTo(Vector2 pixel)
    {
        var player = Player();
        if (player is null || !PlayPlanePoint(pixel, out var point)) return false;
        player.SetPosition(point);
        player.velocity = Vector2.Zero;
        Engine.Log.Info($"developer overlay: player put at ({point.X:0.##}, {point.Y:0.##})");
        return true;
    }

    bool PanCamera(Vector2 pixels)
    {
        if (_world?.MainCamera is not { } camera) return false;
        _world.FreeCamera = true;
        var t = camera.Transform;
        float distance = MathF.Max(1f, camera.DistanceToDepth(0f));
        var (_, halfHeight) = camera.HalfExtentsAt(distance);
        float unitsPerPixel = 2f * halfHeight / MathF.Max(1, Engine.Screen.Height);
        // the picture follows the pointer: dragging right moves the camera left
        t.Position += (-t.Right * pixels.X + t.Up * pixels.Y) * unitsPerPixel;
        return true;
    }

    bool ZoomCamera(float notches)
    {
        if (_world?.MainCamera is not { } camera) return false;
        _world.FreeCamera = true;
        var t = camera.Transform;
        float distance = MathF.Max(1f, camera.DistanceToDepth(0f));
        t.Position += camera.ViewDirection * (notches * WheelStep * distance);
        return true;
    }

    PlayerController? _player;

    // the game manager's player when it has one; else the first in the scene (a sandbox), kept
    PlayerController? Player()
    {
        if (GameManager.Instance?.PlayerController is { } managed && managed.IsAlive() && managed.IsActiveAndEnabled) return _player = managed;
        if (!_player.IsAlive() || !_player!.IsActiveAndEnabled) _player = Engine.FindFirst<PlayerController>();
        return _player;
    }
}
