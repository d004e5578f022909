// The sky: one gradient quad laid just inside the far plane after the solid meshes, so the depth
// test leaves it only the pixels nothing covers (drawn first it was shaded under every wall too).
// Its top edge is the top of the view and it reaches its horizon colour three fifths of the way
// down, a little below the middle of a level camera's view, holding it below.
using System.Numerics;
using Raylib_cs;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

public sealed partial class RenderSystem
{
    const float SkyHorizon = 0.6f;

    void DrawSky(in ViewState view, Atmosphere air)
    {
        float depth = view.Far * 0.999f;
        var centre = view.Position + view.Forward * depth;
        // a little wider and lower than the view, so no edge pixel is missed
        var right = view.Right * (depth * view.TanHalfWidth * 1.02f);
        float half = depth * view.TanHalfHeight;
        var top = view.Up * half;
        var horizon = view.Up * (half * (1f - 2f * SkyHorizon));
        var bottom = view.Up * (-half * 1.02f);
        Rlgl.SetTexture(GpuTextures.WhiteId);
        SkyBand(centre, right, top, horizon, air.SkyTop, air.SkyHorizon);
        SkyBand(centre, right, horizon, bottom, air.SkyHorizon, air.SkyHorizon);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    static void SkyBand(Vector3 centre, Vector3 right, Vector3 upper, Vector3 lower, Color upperColor, Color lowerColor)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(RlQuads);
        Vertex(centre - right + upper, 0.5f, 0.5f, upperColor);
        Vertex(centre - right + lower, 0.5f, 0.5f, lowerColor);
        Vertex(centre + right + lower, 0.5f, 0.5f, lowerColor);
        Vertex(centre + right + upper, 0.5f, 0.5f, upperColor);
        Rlgl.End();
    }
}
