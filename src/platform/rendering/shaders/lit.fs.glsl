// Sun, hemisphere ambient, point and spot lights, a rim that outlines silhouettes, and depth fog
// that brightens towards the sun, with mist low down (lit.shade.glsl). Compiled with or without
// point lights, spot lights and a texture (POINT_LIGHTS, SPOT_LIGHTS, TEXTURED are 0 or 1, defined
// by the loader): the many objects no lamp reaches run no light loop at all, and those lit take as
// many lamps as pointCount and spotCount say, so a handful of programs serve every count (each
// compiled program holds a megabyte or more of the software driver's memory). With VERTEX_LIT the
// vertex stage has done all of it and a pixel takes its colour as it comes.
#version 330

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float worldTiling;
uniform float alpha;

#include "lit.shade.glsl"

#if POINT_LIGHTS
uniform vec4 pointPosRange[MAX_POINT_LIGHTS];
uniform vec3 pointColor[MAX_POINT_LIGHTS];
uniform int pointCount;
#endif
#if SPOT_LIGHTS
uniform vec4 spotPosRange[MAX_SPOT_LIGHTS];
uniform vec4 spotDirCos[MAX_SPOT_LIGHTS];       // direction, cosine of the outer edge
uniform vec4 spotColorInner[MAX_SPOT_LIGHTS];   // colour, cosine of the inner edge
uniform int spotCount;
#endif

out vec4 finalColor;

void main()
{
#if VERTEX_LIT
    finalColor = vec4(fragColor.rgb, alpha);
#else
    vec3 n = normalize(fragNormal);
    vec3 toView = viewPos - fragPosition;
    float dist = length(toView);
    vec3 v = toView / max(dist, 1e-4);

#if TEXTURED
    vec2 uv = fragTexCoord;
    if (worldTiling > 0.0)
    {
        vec3 a = abs(n);
        uv = a.x > a.y && a.x > a.z ? fragPosition.zy : (a.y > a.z ? fragPosition.xz : fragPosition.xy);
        uv = vec2(uv.x, -uv.y) / worldTiling;
    }
    vec4 tex = texture(texture0, uv);
#else
    vec4 tex = vec4(1.0);
#endif
    vec3 albedo = fragColor.rgb * tex.rgb;
    bool unlit = fragColor.a < -0.5;
    float glow = unlit ? -fragColor.a - 1.0 : fragColor.a;

    vec3 color;
    if (unlit)
    {
        color = albedo * (1.0 + glow);
    }
    else
    {
        vec3 light = ambientAndSun(n);
        // past its range a lamp adds nothing: the falloff reaches 0 there and is held at it
#if POINT_LIGHTS
        for (int i = 0; i < pointCount; i++)
        {
            vec3 l = pointPosRange[i].xyz - fragPosition;
            float d2 = dot(l, l);
            float q = d2 / (pointPosRange[i].w * pointPosRange[i].w);
            float x = max(1.0 - q, 0.0);
            light += pointColor[i] * max(dot(n, l * inversesqrt(max(d2, 1e-8))), 0.0) * (x * x / (1.0 + 25.0 * q));
        }
#endif
#if SPOT_LIGHTS
        for (int i = 0; i < spotCount; i++)
        {
            vec3 l = spotPosRange[i].xyz - fragPosition;
            float d2 = dot(l, l);
            float q = d2 / (spotPosRange[i].w * spotPosRange[i].w);
            vec3 ld = l * inversesqrt(max(d2, 1e-8));
            float cone = smoothstep(spotDirCos[i].w, spotColorInner[i].w, dot(-ld, spotDirCos[i].xyz));
            float x = max(1.0 - q, 0.0);
            light += spotColorInner[i].rgb * max(dot(n, ld), 0.0) * (x * x / (1.0 + 6.0 * q)) * cone;
        }
#endif
        color = albedo * light + rimLight(n, v) + albedo * glow;
    }
    finalColor = vec4(fogged(color, v, dist, fragPosition.y), alpha * tex.a);
#endif
}

