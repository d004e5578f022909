// Lit primitives, drawn instanced. Each instance's colour and glow ride in the unused bottom row of
// its model matrix (x, y, z: colour; w: glow, or -1 - glow for unlit), so one draw call covers every
// object of the same mesh and texture. With VERTEX_LIT (objects small and far in the view, lit by
// no lamp and untextured) the shading is done here, per vertex, and handed on as the colour.
#version 330

#if VERTEX_LIT
#include "lit.shade.glsl"
#endif

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in mat4 instanceTransform;

uniform mat4 mvp;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
    mat4 model = instanceTransform;
    fragColor = vec4(model[0].w, model[1].w, model[2].w, model[3].w);
    model[0].w = 0.0;
    model[1].w = 0.0;
    model[2].w = 0.0;
    model[3].w = 1.0;
    vec4 world = model * vec4(vertexPosition, 1.0);
    // cofactor matrix: the inverse transpose up to scale, so normals stay right under uneven scale
    mat3 m = mat3(model);
    fragNormal = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal;
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * world;
#if VERTEX_LIT
    vec3 n = normalize(fragNormal);
    vec3 toView = viewPos - world.xyz;
    float dist = length(toView);
    vec3 v = toView / max(dist, 1e-4);
    bool unlit = fragColor.a < -0.5;
    float glow = unlit ? -fragColor.a - 1.0 : fragColor.a;
    vec3 albedo = fragColor.rgb;
    vec3 color = unlit ? albedo * (1.0 + glow) : albedo * ambientAndSun(n) + rimLight(n, v) + albedo * glow;
    fragColor = vec4(fogged(color, v, dist, world.y), 1.0);
#endif
}
