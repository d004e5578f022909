// Bloom, first pass: what is brighter than the threshold, at a quarter of the screen's size.
#version 330

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float threshold;
uniform vec2 texel;

out vec4 finalColor;

void main()
{
    vec3 sum = vec3(0.0);
    for (int y = -1; y <= 1; y += 2)
        for (int x = -1; x <= 1; x += 2)
            sum += texture(texture0, fragTexCoord + vec2(x, y) * texel).rgb;
    vec3 c = sum * 0.25;
    float brightness = max(c.r, max(c.g, c.b));
    float keep = smoothstep(threshold, threshold + 0.25, brightness);
    finalColor = vec4(c * keep, 1.0);
}
