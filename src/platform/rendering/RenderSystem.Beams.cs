// The visible beams of spot lights: a cone of additive light, brightest along its middle and near
// the lamp and fading to nothing at its sides and its far end, with a glow at the lamp itself.
using System.Numerics;
using Raylib_cs;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;
using Color = Lightless.Platform.Core.Color;

public sealed partial class RenderSystem
{
    const int BeamSegments = 48;
    const int BeamRings = 8;

    Texture? _glow;

    void DrawBeams(in ViewState view)
    {
        var lights = _world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightType.Spot || !l.ShowBeam || l.BeamIntensity <= 0f || l.Intensity <= 0f) continue;
            float length = l.BeamLength > 0f ? l.BeamLength : l.Range;
            var origin = l.Transform.Position;
            if (!view.Sees(origin + Vector3.Normalize(l.Direction) * (length * 0.5f), length)) continue;
            DrawBeam(l, origin, length, view);
        }
    }

    void DrawBeam(Light l, Vector3 origin, float length, in ViewState view)
    {
        var axis = Vector3.Normalize(l.Direction);
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var w = Vector3.Cross(axis, u);
        float half = Mathx.Clamp(l.SpotAngle, 1f, 170f) * 0.5f * Mathx.Deg2Rad;
        float radius = length * MathF.Tan(half), cosHalf = MathF.Cos(half), sinHalf = MathF.Sin(half);
        var baseColor = l.Color * l.BeamIntensity;

        Rlgl.SetTexture(GpuTextures.WhiteId);
        for (int ring = 0; ring < BeamRings; ring++)
        {
            float t0 = (float)ring / BeamRings, t1 = (float)(ring + 1) / BeamRings;
            for (int s = 0; s < BeamSegments; s++)
            {
                float a0 = MathF.Tau * s / BeamSegments, a1 = MathF.Tau * (s + 1) / BeamSegments;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(RlQuads);
                BeamVertex(origin, axis, u, w, a0, t0, length, radius, cosHalf, sinHalf, baseColor, view);
                BeamVertex(origin, axis, u, w, a0, t1, length, radius, cosHalf, sinHalf, baseColor, view);
                BeamVertex(origin, axis, u, w, a1, t1, length, radius, cosHalf, sinHalf, baseColor, view);
                BeamVertex(origin, axis, u, w, a1, t0, length, radius, cosHalf, sinHalf, baseColor, view);
                Rlgl.End();
            }
        }
        float glowSize = MathF.Max(0.35f, radius * 0.08f);
        var glowColor = Fogged(l.Color.WithAlpha(Mathx.Clamp01(0.5f + l.BeamIntensity)), view, origin, additive: true);
        Quad(_textures!.Get(_glow ??= ProceduralTextures.Create("glow")!).Id, origin, view.Right * glowSize, view.Up * glowSize, 0f, 0f, 1f, 1f, glowColor);
    }

    // A point of the cone's side at angle a and fraction t of its length; bright where the side faces the
    // viewer, as the light a ray of sight crosses grows with the depth of cone it passes through.
    static void BeamVertex(Vector3 origin, Vector3 axis, Vector3 u, Vector3 w, float a, float t, float length, float radius,
        float cosHalf, float sinHalf, Color color, in ViewState view)
    {
        var radial = u * MathF.Cos(a) + w * MathF.Sin(a);
        var p = origin + axis * (t * length) + radial * (t * radius);
        var normal = radial * cosHalf - axis * sinHalf;
        var toView = Vector3.Normalize(view.Position - p);
        float facing = MathF.Abs(Vector3.Dot(normal, toView));
        float fade = MathF.Pow(1f - t, 1.4f) * MathF.Min(1f, t * 6f + 0.15f);
        float k = facing * MathF.Sqrt(facing) * fade * (1f - view.FogAt(p));
        Rlgl.Color4ub(RaylibConvert.Byte(color.R * k), RaylibConvert.Byte(color.G * k), RaylibConvert.Byte(color.B * k), 255);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
