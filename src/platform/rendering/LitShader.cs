// One compiled variant of the lit mesh program (shaders/lit.*.glsl): with or without point lights,
// spot lights and a texture, or the one shaded per vertex, and the uniform locations each draw
// sets; a variant with lights takes any count up to the most through its count uniforms. Needs an
// open window (a GL context).
using System.Numerics;
using Raylib_cs;

namespace Lightless.Platform.Rendering;

/// <summary>A lit mesh program with or without point lights, spot lights and a texture, and its uniforms.</summary>
internal sealed class LitShader
{
    public const int MaxPointLights = 8;
    public const int MaxSpotLights = 4;

    // vertexLit: shaded per vertex, which takes no lamps and no texture
    public LitShader(bool points, bool spots, bool textured, bool vertexLit = false)
    {
        if (vertexLit && (points || spots || textured)) throw new ArgumentException("the program shaded per vertex takes no lamps and no texture");
        Points = points;
        Spots = spots;
        Textured = textured;
        VertexLit = vertexLit;
        Shader = ShaderFiles.Load("lit.vs.glsl", "lit.fs.glsl",
            $"#define POINT_LIGHTS {(points ? 1 : 0)}\n#define SPOT_LIGHTS {(spots ? 1 : 0)}\n#define TEXTURED {(textured ? 1 : 0)}\n" +
            $"#define MAX_POINT_LIGHTS {MaxPointLights}\n#define MAX_SPOT_LIGHTS {MaxSpotLights}\n#define VERTEX_LIT {(vertexLit ? 1 : 0)}\n");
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
        PointPosRange = Loc("pointPosRange");
        PointColor = Loc("pointColor");
        SpotPosRange = Loc("spotPosRange");
        SpotDirCos = Loc("spotDirCos");
        SpotColorInner = Loc("spotColorInner");
        PointCount = Loc("pointCount");
        SpotCount = Loc("spotCount");
    }

    public readonly Shader Shader;
    public readonly bool Points, Spots, Textured, VertexLit;
    public readonly int WorldTiling, Alpha, ViewPos, SunDirection, SunColor, AmbientSky, AmbientGround, RimColor, RimPower,
        FogColor, FogParams, SunScatter, Mist, PointPosRange, PointColor, SpotPosRange, SpotDirCos, SpotColorInner, PointCount, SpotCount;

    /// <summary>The frame whose shared values (camera, sun, ambient, fog) were last sent; the render system's count.</summary>
    public long Frame = -1;

    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Sends the values every lit draw of a frame shares.</summary>
    public void Apply(in LitFrame f)
    {
        Set(ViewPos, f.ViewPos);
        Set(SunDirection, f.SunDirection);
        Set(SunColor, f.SunColor);
        Set(AmbientSky, f.AmbientSky);
        Set(AmbientGround, f.AmbientGround);
        Set(RimColor, f.RimColor);
        Set(RimPower, f.RimPower);
        Set(FogColor, f.FogColor);
        Set(FogParams, f.FogParams);
        Set(SunScatter, f.SunScatter);
        Set(Mist, f.Mist);
    }

    public void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    public void Set(int loc, Vector2 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    public void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    /// <summary>Sends the lamps of one draw (as many point and spot lights as the spans hold) and their counts.</summary>
    public void SetLamps(Span<Vector4> pointPos, Span<Vector3> pointColor, Span<Vector4> spotPos, Span<Vector4> spotDir, Span<Vector4> spotColor)
    {
        if (Points)
        {
            Raylib.SetShaderValue(Shader, PointCount, pointPos.Length, ShaderUniformDataType.Int);
            SetArray(PointPosRange, pointPos);
            SetArray(PointColor, pointColor);
        }
        if (Spots)
        {
            Raylib.SetShaderValue(Shader, SpotCount, spotPos.Length, ShaderUniformDataType.Int);
            SetArray(SpotPosRange, spotPos);
            SetArray(SpotDirCos, spotDir);
            SetArray(SpotColorInner, spotColor);
        }
    }

    // An array uniform takes its element count in the V call; the plain call uploads element 0 only.
    void SetArray(int loc, Span<Vector4> values)
    {
        if (values.Length > 0) Raylib.SetShaderValueV(Shader, loc, values, ShaderUniformDataType.Vec4, values.Length);
    }

    void SetArray(int loc, Span<Vector3> values)
    {
        if (values.Length > 0) Raylib.SetShaderValueV(Shader, loc, values, ShaderUniformDataType.Vec3, values.Length);
    }

    public void Unload() => Raylib.UnloadShader(Shader);
}
