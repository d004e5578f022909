// The values every lit draw of a frame shares (camera, sun, ambient, rim, fog, mist), worked out
// once and sent to each lit program variant the frame uses.
using System.Numerics;

namespace Lightless.Platform.Rendering;

/// <summary>The lit programs' uniforms that stay the same through a frame.</summary>
internal struct LitFrame
{
    public Vector3 ViewPos, SunDirection, SunColor, AmbientSky, AmbientGround, RimColor, FogColor, FogParams;
    public float RimPower, SunScatter;
    public Vector2 Mist;
}
