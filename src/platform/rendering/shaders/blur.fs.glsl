// Bloom: one direction of a nine-texel Gaussian blur in five filtered taps (each tap off the middle
// falls between two texels at the point where the linear filter gives their weights' mix).
#version 330

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec2 direction;

out vec4 finalColor;

void main()
{
    vec2 near = direction * 1.3846153846;
    vec2 far = direction * 3.2307692308;
    vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270270;
    c += (texture(texture0, fragTexCoord + near).rgb + texture(texture0, fragTexCoord - near).rgb) * 0.3162162162;
    c += (texture(texture0, fragTexCoord + far).rgb + texture(texture0, fragTexCoord - far).rgb) * 0.0702702703;
    finalColor = vec4(c, 1.0);
}
