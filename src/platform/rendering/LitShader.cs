// One compiled variant of the lit mesh program (shaders/lit.*.glsl): a fixed count of point and
// spot lights, with or without a texture, or the one shaded per vertex, and the uniform locations
// each draw sets. Needs an open window (a GL context).
using System.Numerics;
using Raylib_cs;

namespace Lightless.Platform.Rendering;

/// <summary>A lit mesh program for a given count of point and spot lights, and its uniforms.</summary>
internal sealed class LitShader
{
    public const int MaxPointLights = 8;
    public const int MaxSpotLights = 4;

    // vertexLit: shaded per vertex, which takes no lamps and no texture
    public LitShader(int points, int spots, bool textured, bool vertexLit = false)
    {
        if (vertexLit && (points != 0 || spots != 0 || textured)) throw new ArgumentException("the program shaded per vertex takes no lamps and no texture");
        if (points is < 0 or > MaxPointLights) throw new ArgumentOutOfRangeException(nameof(points));
        if (spots is < 0 or > MaxSpotLights) throw new ArgumentOutOfRangeException(nameof(spots));
        Points = points;
        Spots = spots;
        Textured = textured;
        VertexLit = vertexLit;
        Shader = ShaderFiles.Load("lit.vs.glsl", "lit.fs.glsl",
            $"#define POINT_LIGHTS {points}\n#define SPOT_LIGHTS {spots}\n#define TEXTURED {(textured ? 1 : 0)}\n#define VERTEX_LIT {(vertexLit ? 1 : 0)}\n");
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
    }

    public readonly Shader Shader;
    public readonly int Points, Spots;
    public readonly bool Textured, VertexLit;
    public readonly int WorldTiling, Alpha, ViewPos, SunDirection, SunColor, AmbientSky, AmbientGround, RimColor, RimPower,
        FogColor, FogParams, SunScatter, Mist, PointPosRange, PointColor, SpotPosRange, SpotDirCos, SpotColorInner;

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

    // An array uniform takes its element count in the V call; the plain call uploads element 0 only.
    public void SetArray(int loc, Span<Vector4> values)
    {
        if (values.Length > 0) Raylib.SetShaderValueV(Shader, loc, values, ShaderUniformDataType.Vec4, values.Length);
    }

    public void SetArray(int loc, Span<Vector3> values)
    {
        if (values.Length > 0) Raylib.SetShaderValueV(Shader, loc, values, ShaderUniformDataType.Vec3, values.Length);
    }

    public void Unload() => Raylib.UnloadShader(Shader);
}
