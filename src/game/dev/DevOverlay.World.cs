// What the overlay draws in the play plane: every collider's outline in its kind's colour, the player's
// probes (the ground cast, the wall checks ahead, the rope and vertical checkers) and the touches
// of its mover's last move with their normals, and the camera's limits and the kill height.
using System.Numerics;
using Lightless.Game.Camera;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;

namespace Lightless.Game.Dev;

public sealed partial class DevOverlay
{
    static readonly Color ProbeColor = Palette.Player;
    static readonly Color ContactColor = Palette.DangerHot;
    static readonly Color LimitColor = Palette.Moon.WithAlpha(0.6f);
    static readonly Color KillColor = Palette.Danger.WithAlpha(0.7f);

    void DrawColliders(DebugDraw draw, DevOverlayKinds kinds)
    {
        var colliders = Engine.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled) continue;
            DrawOutline(draw, c.GetOutline(), DevOverlayKinds.ColorOf(kinds.Classify(c)));
        }
    }

    static void DrawOutline(DebugDraw draw, in ColliderOutline o, Color color)
    {
        switch (o.Kind)
        {
            case ColliderShapeKind.Box: draw.PlaneBox(o.Center, o.HalfExtents, o.Rotation, color); break;
            case ColliderShapeKind.Capsule: draw.WorldCapsule(Flat(o.Center), o.Rotation, o.Radius, o.HalfLength, color); break;
            default: draw.WorldCircle(Flat(o.Center), o.Radius, color); break;
        }
    }

    // outlines are drawn in the play plane, where the player moves
    static Vector3 Flat(Vector3 v) => new(v.X, v.Y, 0f);

    void DrawPlayer(DebugDraw draw)
    {
        var player = Player();
        if (player is null) return;
        var mover = player.characterController;
        var pos = player.Transform.Position;
        float radius = mover.Radius, height = mover.Height;
        float facing = player.isFacingRight ? 1f : -1f;

        // the ground cast: a sphere from a unit above the feet, two units down
        var groundFrom = pos + Vector3.UnitY;
        draw.WorldCircle(groundFrom, radius * 0.99f, ProbeColor);
        draw.WorldLine(groundFrom, groundFrom - 2f * Vector3.UnitY, ProbeColor);
        if (player.isGrounded) draw.WorldCross(player.groundHit.Point, 0.25f, ProbeColor);

        // the wall checks ahead: a sphere at mid height and a ray at head height
        var wallFrom = pos + new Vector3(0f, height / 2f, 0f);
        draw.WorldCircle(wallFrom + new Vector3(facing * 0.1f, 0f, 0f), radius, ProbeColor.WithAlpha(0.6f));
        var headFrom = pos + new Vector3(0f, height - radius, 0f);
        draw.WorldLine(headFrom, headFrom + new Vector3(facing * (radius + 0.1f), 0f, 0f), ProbeColor);

        if (player.verticalChecker is { } vertical)
        {
            var from = vertical.Position;
            draw.WorldLine(from, from - player.verticalCheckDistance * Vector3.UnitY, ProbeColor);
        }
        if (player.playerRopeDetecter is { ropeCheckPoint: { } ropePoint } rope)
            draw.WorldCircle(ropePoint.Position, rope.checkDistance, Palette.Interactive.WithAlpha(0.5f));

        var hits = mover.LastHits;
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            draw.WorldCross(hit.Point, 0.15f, ContactColor);
            draw.WorldLine(hit.Point, hit.Point + hit.Normal * 0.6f, ContactColor);
        }
    }

    // The live rig's dead zone in the play plane (the player moves inside it without moving the
    // camera), the heights a following camera keeps the screen's edges between, and the kill height.
    void DrawCameraLimits(DebugDraw draw)
    {
        if (_world?.MainCamera is not { } camera) return;
        float distance = camera.DistanceToDepth(0f);
        if (distance <= 0f) return;
        var (halfW, halfH) = camera.HalfExtentsAt(distance);
        float x = camera.Transform.Position.X;
        if (_world.LiveRig is { } rig && !_world.FreeCamera)
        {
            // the dead zone is a part of the screen: drawn there, it does not lag the camera
            var body = rig.Body;
            float w = Engine.Screen.Width, h = Engine.Screen.Height;
            float cx = body.ScreenPosition.X * w, cy = (1f - body.ScreenPosition.Y) * h;
            float hx = MathF.Max(body.DeadZone.X * w * 0.5f, 3f), hy = MathF.Max(body.DeadZone.Y * h * 0.5f, 3f);
            const float t = 1.5f;
            draw.ScreenRect(cx - hx, cy - hy, 2f * hx, t, LimitColor);
            draw.ScreenRect(cx - hx, cy + hy - t, 2f * hx, t, LimitColor);
            draw.ScreenRect(cx - hx, cy - hy, t, 2f * hy, LimitColor);
            draw.ScreenRect(cx + hx - t, cy - hy, t, 2f * hy, LimitColor);
        }
        if (CameraFollow.Instance is { } follow && follow.IsActiveAndEnabled)
        {
            HorizontalLine(draw, x, halfW, follow.limitCameraUp, LimitColor);
            HorizontalLine(draw, x, halfW, follow.limitCameraBelow, LimitColor);
        }
        if (GameManager.Instance?.ActiveLevel is { } level && float.IsFinite(level.KillHeight))
            HorizontalLine(draw, x, halfW, level.KillHeight, KillColor);
    }

    static void HorizontalLine(DebugDraw draw, float x, float halfWidth, float y, Color color) =>
        draw.WorldLine(new Vector3(x - halfWidth * 2f, y, 0f), new Vector3(x + halfWidth * 2f, y, 0f), color);

    /// <summary>The navigation graph's spans and links and the dog's path (DevOverlay.Navigation.cs).</summary>
    partial void DrawNavigationGraph(DebugDraw draw);
}
