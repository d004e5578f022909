// The camera: a perspective view along the object's -z axis, so an unrotated camera at positive z
// looks at the play plane with x to the right and y up. Converts between screen pixels (origin at the
// bottom-left corner, y up, the size of engine.Screen) and world points. Pure math; the render
// system draws through the main camera.
using System.Numerics;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>A perspective camera; the first live one tagged "MainCamera" (or marked main) draws the world.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 40f;

    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 400f;

    /// <summary>The colour behind everything (the atmosphere's sky gradient, when there is one, is drawn over it).</summary>
    public Color BackgroundColor { get; set; } = Palette.Night;

    /// <summary>Marks the main camera without the "MainCamera" tag.</summary>
    public bool IsMain { get; set; }

    /// <summary>The main camera of the running engine, or null.</summary>
    public static Camera? Main => Engine.Current?.GetSystem<RenderWorld>()?.MainCamera;

    /// <summary>The direction the camera looks in the world.</summary>
    public Vector3 ViewDirection => Transform.TransformDirection(-Vector3.UnitZ);

    /// <summary>Width over height of the screen it draws to.</summary>
    public float Aspect => Engine.Screen.Aspect;

    /// <summary>Distance along the view axis from the camera to the plane at depth z (the play plane is z = 0).</summary>
    public float DistanceToDepth(float z)
    {
        var f = ViewDirection;
        return MathF.Abs(f.Z) < Mathx.Epsilon ? 0f : (z - Transform.Position.Z) / f.Z;
    }

    /// <summary>A screen point (pixels, and in z the distance along the view axis) as a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(new Vector2(screen.X, screen.Y), screen.Z);

    /// <summary>The world point seen at a screen pixel at a distance along the view axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float distance)
    {
        var (right, up, forward) = Axes();
        var (halfW, halfH) = HalfExtentsAt(distance);
        float nx = screen.X / Math.Max(1, Engine.Screen.Width) * 2f - 1f;
        float ny = screen.Y / Math.Max(1, Engine.Screen.Height) * 2f - 1f;
        return Transform.Position + forward * distance + right * (nx * halfW) + up * (ny * halfH);
    }

    /// <summary>A world point as screen pixels (origin bottom-left); z is its distance along the view axis, negative behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (right, up, forward) = Axes();
        var v = world - Transform.Position;
        float depth = Vector3.Dot(v, forward);
        if (MathF.Abs(depth) < Mathx.Epsilon) return new Vector3(float.NaN, float.NaN, 0f);
        var (halfW, halfH) = HalfExtentsAt(depth);
        float nx = Vector3.Dot(v, right) / halfW;
        float ny = Vector3.Dot(v, up) / halfH;
        return new Vector3((nx * 0.5f + 0.5f) * Engine.Screen.Width, (ny * 0.5f + 0.5f) * Engine.Screen.Height, depth);
    }

    /// <summary>Half the width and half the height of the view at a distance along the view axis.</summary>
    public (float HalfWidth, float HalfHeight) HalfExtentsAt(float distance)
    {
        float halfH = distance * MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        return (halfH * Aspect, halfH);
    }

    internal (Vector3 Right, Vector3 Up, Vector3 Forward) Axes()
    {
        var q = Transform.Rotation;
        return (Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(-Vector3.UnitZ, q));
    }

    protected internal override void OnEnabled() => Engine.GetSystem<RenderWorld>()?.AddCamera(this);

    protected internal override void OnDisabled() => Engine.GetSystem<RenderWorld>()?.RemoveCamera(this);
}
