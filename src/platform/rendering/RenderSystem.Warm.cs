// The lit programs a scene needs, compiled in its first frame: views like the main camera's are
// moved over the extent of the scene's meshes near the play plane, and each view's lamps and the
// meshes it sees give the variants (lamp counts, textured or not) those meshes take there. Each
// software compile is 5 to 10 ms, a hitch in the middle of play, and each variant stays resident
// (about a megabyte under llvmpipe), so only these are made rather than all of them. Moving lamps
// and other camera distances still meet a few more in play (level 1: 41 ahead, 21 in play).
using System.Numerics;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

public sealed partial class RenderSystem
{
    // views this far apart in x and y, over meshes this near the play plane, and no more than so many
    const float WarmStep = 4f, WarmDepth = 6f;
    const int MaxWarmViews = 4096;

    bool _sceneWarmed;

    void IEngineSystem.OnSceneUnloading() => _sceneWarmed = false;

    void WarmPrograms(Camera camera, Atmosphere air, int width, int height)
    {
        _sceneWarmed = true;
        var meshes = _world.Meshes;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < meshes.Count; i++)
        {
            var p = meshes[i].Transform.LocalToWorld.Translation;
            if (MathF.Abs(p.Z) > WarmDepth) continue;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        if (minX > maxX) return;
        var t = camera.Transform;
        var kept = t.Position;
        int columns = (int)((maxX - minX) / WarmStep) + 1, rows = (int)((maxY - minY) / WarmStep) + 1;
        float stride = MathF.Max(1f, columns * (float)rows / MaxWarmViews);
        try
        {
            for (float k = 0; k < columns * rows; k += stride)
            {
                int c = (int)k % columns, r = (int)k / columns;
                t.Position = new Vector3(minX + c * WarmStep, minY + r * WarmStep, kept.Z);
                WarmView(ViewState.Of(camera, air, width, height), air);
            }
        }
        finally
        {
            t.Position = kept;
        }
    }

    void WarmView(in ViewState view, Atmosphere air)
    {
        GatherLights(view, air);
        var meshes = _world.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            var m = r.Transform.LocalToWorld;
            float radius = MaxScale(m) * (r.Materials.Length > 0 ? SlotsRadius(r) : PrimitiveMeshes.BoundingRadius(r.Mesh));
            if (!view.Sees(m.Translation, radius)) continue;
            int lights = Lamps(r, view, m.Translation, radius);
            if (lights == VertexLit)
            {
                _lit!.GetVertexLit();
                continue;
            }
            int points = BitOperations.PopCount((uint)(lights & ((1 << SpotBit) - 1)));
            int spots = BitOperations.PopCount((uint)(lights >> SpotBit));
            _lit!.Get(points, spots, r.Texture is not null);
        }
    }
}
