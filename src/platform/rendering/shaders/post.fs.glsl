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

uniform vec2 vignette;      // intensity, smoothness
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
    vec2 p = fragTexCoord * resolution;
    float noise = fract(sin(dot(p + fract(time) * 97.0, vec2(12.9898, 78.233))) * 43758.5453);
    c += (noise - 0.5) * grading.w;

    // radius 1 at the corners, measured in pixels so the dark closes in as a circle
    float aspect = resolution.x / max(resolution.y, 1.0);
    vec2 d = (fragTexCoord - 0.5) * vec2(aspect, 1.0);
    float r = length(d) / length(vec2(aspect, 1.0) * 0.5);
    float inner = 1.0 - vignette.x;
    float width = mix(1.0, 0.06, vignette.x) * (0.5 + vignette.y);
    float dark = vignette.x <= 0.0 ? 0.0 : smoothstep(inner, inner + width, r);
    c = mix(c, vignetteColor, dark);

    finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
}
