#version 330

// Film grain that moves every frame, stronger in the shadows as on fast film. "amount" is the
// grain's height in 0..1 of full brightness.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec2 resolution;
uniform float time;
uniform float amount;

out vec4 finalColor;

float hash(vec2 p)
{
    vec3 p3 = fract(vec3(p.xyx) * 0.1031);
    p3 += dot(p3, p3.yzx + 33.33);
    return fract((p3.x + p3.y) * p3.z);
}

void main()
{
    vec4 c = texture(texture0, fragTexCoord);
    vec2 cell = floor(fragTexCoord * resolution);
    float n = hash(cell + vec2(fract(time * 7.13) * 971.0, fract(time * 3.71) * 613.0)) - 0.5;
    float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    vec3 rgb = c.rgb + n * amount * (1.2 - l);
    finalColor = vec4(clamp(rgb, 0.0, 1.0), c.a) * colDiffuse * fragColor;
}
