// The last pass: bloom added back, colour grading, film grain, then the vignette, which closes in
// from the corners as its intensity goes from 0 (nothing) to 1 (all but the centre).
#version 330

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform sampler2D bloomTexture;
uniform float bloomIntensity;

uniform vec4 grading;       // exposure multiplier, contrast, saturation, grain
uniform vec3 tint;
uniform float time;
uniform vec2 resolution;

uniform vec4 vignette;      // radius where the dark begins, 1 / width of its edge, aspect, 1 / half the diagonal
uniform vec3 vignetteColor;

out vec4 finalColor;

void main()
{
    vec3 c = texture(texture0, fragTexCoord).rgb;
    c += texture(bloomTexture, fragTexCoord).rgb * bloomIntensity;

    c *= grading.x;
    c = (c - 0.5) * grading.y + 0.5;
    float luma = dot(c, vec3(0.299, 0.587, 0.114));
    c = mix(vec3(luma), c, grading.z) * tint;
    // grain from an integer hash of the pixel and the frame's time (cheaper on software GL than sine)
    uvec2 q = uvec2(fragTexCoord * resolution) + uvec2(uint(fract(time) * 977.0) * 1664525u);
    uint h = q.x * 1597334677u ^ q.y * 3812015801u;
    h = (h ^ (h >> 15)) * 2246822519u;
    h ^= h >> 13;
    c += (float(h >> 8) * (1.0 / 16777216.0) - 0.5) * grading.w;

    // radius 1 at the corners, measured in pixels so the dark closes in as a circle
    vec2 d = (fragTexCoord - 0.5) * vec2(vignette.z, 1.0);
    float t = clamp((length(d) * vignette.w - vignette.x) * vignette.y, 0.0, 1.0);
    float dark = t * t * (3.0 - 2.0 * t);
    c = mix(c, vignetteColor, dark);

    finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
}
