// The lit mesh program (shaders/lit.*.glsl) with the uniform locations each frame sets: lights,
// ambient, rim, fog. Needs an open window (a GL context).
using System.Numerics;
using Raylib_cs;

namespace Lightless.Platform.Rendering;

/// <summary>The lit mesh program and its uniforms.</summary>
internal sealed class LitShader
{
    public const int MaxPointLights = 8;
    public const int MaxSpotLights = 4;

    public LitShader()
    {
        Shader = ShaderFiles.Load("lit.vs.glsl", "lit.fs.glsl");
        unsafe
        {
            // raylib sends instance matrices to the attribute whose location sits in the model-matrix slot
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        WorldTiling = Loc("worldTiling");
        Alpha = Loc("alpha");
        ViewPos = Loc("viewPos");
        SunDirection = Loc("sunDirection");
        SunColor = Loc("sunColor");
        AmbientSky = Loc("ambientSky");
        AmbientGround = Loc("ambientGround");
        RimColor = Loc("rimColor");
        RimPower = Loc("rimPower");
        FogColor = Loc("fogColor");
        FogParams = Loc("fogParams");
        SunScatter = Loc("sunScatter");
        Mist = Loc("mist");
        PointCount = Loc("pointCount");
        PointPosRange = Loc("pointPosRange");
        PointColor = Loc("pointColor");
        SpotCount = Loc("spotCount");
        SpotPosRange = Loc("spotPosRange");
        SpotDirCos = Loc("spotDirCos");
        SpotColorInner = Loc("spotColorInner");
    }

    public readonly Shader Shader;
    public readonly int WorldTiling, Alpha, ViewPos, SunDirection, SunColor, AmbientSky, AmbientGround, RimColor, RimPower,
        FogColor, FogParams, SunScatter, Mist, PointCount, PointPosRange, PointColor, SpotCount, SpotPosRange, SpotDirCos, SpotColorInner;

    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    public void Set(int loc, int v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    public void Set(int loc, Vector2 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    public void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    // An array uniform takes its element count in the V call; the plain call uploads element 0 only.
    public void SetArray(int loc, Span<Vector4> values, int count)
    {
        if (count > 0) Raylib.SetShaderValueV(Shader, loc, values[..count], ShaderUniformDataType.Vec4, count);
    }

    public void SetArray(int loc, Span<Vector3> values, int count)
    {
        if (count > 0) Raylib.SetShaderValueV(Shader, loc, values[..count], ShaderUniformDataType.Vec3, count);
    }

    public void Unload() => Raylib.UnloadShader(Shader);
}
