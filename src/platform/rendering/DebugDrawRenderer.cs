// Draws the render world's DebugDraw list on screen after everything else (added last by the
// window host): world lines projected through the main camera as two-pixel lines, then the
// screen rectangles and texts. Depends on raylib and an open window.
using System.Numerics;
using Raylib_cs;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>Draws developer lines and texts over the frame; added only by the window host.</summary>
public sealed class DebugDrawRenderer : IEngineSystem
{
    const float LineThickness = 2f;

    readonly RenderWorld _world;
    byte[] _ascii = new byte[256];

    public DebugDrawRenderer(Engine engine) =>
        _world = engine.GetSystem<RenderWorld>() ?? throw new InvalidOperationException("the debug drawing needs the render world added first");

    void IEngineSystem.Draw()
    {
        var debug = _world.Debug;
        if (!debug.Current) return;
        int height = Raylib.GetScreenHeight();
        if (_world.MainCamera is { } camera)
        {
            float near = camera.NearClip;
            foreach (ref readonly var line in debug.Lines)
            {
                var a = camera.WorldToScreenPoint(line.A);
                var b = camera.WorldToScreenPoint(line.B);
                if (a.Z < near || b.Z < near) continue;
                // the camera's screen points start bottom-left; raylib's start top-left
                Raylib.DrawLineEx(new Vector2(a.X, height - a.Y), new Vector2(b.X, height - b.Y), LineThickness, line.Color.ToRaylib());
            }
        }
        foreach (ref readonly var r in debug.Rects)
            Raylib.DrawRectangleV(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), r.Color.ToRaylib());
        foreach (ref readonly var t in debug.Texts) DrawText(debug.Chars(t), t);
    }

    // raylib's default font takes ASCII; other characters show as '?'
    unsafe void DrawText(ReadOnlySpan<char> chars, in DebugDraw.Text t)
    {
        if (_ascii.Length < chars.Length + 1) _ascii = new byte[chars.Length * 2 + 1];
        for (int i = 0; i < chars.Length; i++) _ascii[i] = chars[i] < 128 ? (byte)chars[i] : (byte)'?';
        _ascii[chars.Length] = 0;
        fixed (byte* p = _ascii)
            Raylib.DrawText((sbyte*)p, (int)t.X, (int)t.Y, (int)t.Size, t.Color.ToRaylib());
    }
}
