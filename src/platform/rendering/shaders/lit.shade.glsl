// What the lit programs share, per pixel or per vertex: the sun and hemisphere ambient, the rim
// that outlines silhouettes, and depth fog that brightens towards the sun, with mist low down.
// Included by both stages of the lit program.

uniform vec3 viewPos;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 rimColor;
uniform float rimPower;

uniform vec3 fogColor;
uniform vec3 fogParams;   // start, end, most
uniform float sunScatter;
uniform vec2 mist;        // height, density

vec3 ambientAndSun(vec3 n)
{
    return mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDirection), 0.0);
}

// faces turned up (floors, tops) take less rim, so only edges are outlined
vec3 rimLight(vec3 n, vec3 v)
{
    return rimColor * (pow(1.0 - max(dot(n, v), 0.0), rimPower) * (1.0 - 0.75 * max(n.y, 0.0)));
}

vec3 fogged(vec3 color, vec3 v, float dist, float height)
{
    // eases out, so each layer back takes a clear step of fog and the far ones settle into it
    float depth = clamp((dist - fogParams.x) / (fogParams.y - fogParams.x), 0.0, 1.0);
    float fog = (1.0 - (1.0 - depth) * (1.0 - depth)) * fogParams.z;
    // mist lies low and thickens with distance, so it never veils what is close
    float low = clamp(mist.x - height, 0.0, 1.0) * depth;
    fog = clamp(fog + mist.y * low * (1.0 - fog), 0.0, 1.0);
    float towardsSun = max(dot(v, sunDirection), 0.0);
    towardsSun *= towardsSun;
    towardsSun *= towardsSun;
    towardsSun *= towardsSun * sunScatter;
    return mix(color, fogColor + sunColor * towardsSun, fog);
}
