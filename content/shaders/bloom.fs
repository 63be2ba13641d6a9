#version 330

// Lamps and lit windows bleed a soft glow into the dark around them. What is brighter than
// "threshold" is gathered from a ring of neighbours and added back, "intensity" strong. With
// "highQuality" set a second, wider ring makes the glow larger and smoother (more samples).
// "radius" is the inner ring's distance in pixels of a 1080-line picture.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec2 resolution;
uniform float threshold;
uniform float intensity;
uniform float radius;
uniform float highQuality;

out vec4 finalColor;

vec3 bright(vec2 uv)
{
    vec3 c = texture(texture0, uv).rgb;
    float l = max(c.r, max(c.g, c.b));
    return c * max(l - threshold, 0.0) / max(l, 0.0001);
}

void main()
{
    vec4 c = texture(texture0, fragTexCoord);
    vec2 px = vec2(radius * resolution.y / 1080.0) / max(resolution, vec2(1.0));
    vec3 glow = vec3(0.0);
    float weight = 0.0;
    for (int i = 0; i < 8; i++)
    {
        float a = float(i) * 0.785398;
        glow += bright(fragTexCoord + vec2(cos(a), sin(a)) * px);
        weight += 1.0;
    }
    if (highQuality > 0.5)
    {
        for (int i = 0; i < 12; i++)
        {
            float a = float(i) * 0.523599 + 0.261799;
            glow += 0.6 * bright(fragTexCoord + vec2(cos(a), sin(a)) * px * 2.6);
            weight += 0.6;
        }
    }
    glow /= weight;
    finalColor = vec4(c.rgb + glow * intensity, c.a) * colDiffuse * fragColor;
}
