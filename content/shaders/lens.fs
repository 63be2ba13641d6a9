#version 330

// The cheap lens of an old camera: red and blue land a little apart towards the edges of the
// frame, never in the middle. "amount" is the split at the corners in pixels.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec2 resolution;
uniform float amount;

out vec4 finalColor;

void main()
{
    vec2 d = fragTexCoord - vec2(0.5);
    vec2 shift = d * dot(d, d) * 4.0 * amount / max(resolution, vec2(1.0));
    vec4 c = texture(texture0, fragTexCoord);
    float r = texture(texture0, fragTexCoord + shift).r;
    float b = texture(texture0, fragTexCoord - shift).b;
    finalColor = vec4(r, c.g, b, c.a) * colDiffuse * fragColor;
}
