#version 330

// The camera's lens and film in one pass over the picture:
// - red and blue land a little apart towards the edges of the frame, never in the middle
//   ("amount": the split at the corners in pixels);
// - the picture is graded into the night palette: shadows sink towards the deep blue of the sky
//   (#0f1624 .. #2a3850), highlights keep the lamps' warm yellow (#ffd27a), and the colours in
//   between lose a little saturation ("grade": 0 none, 1 full);
// - the corners darken as light falls off around a lamp ("vignette": how dark they get);
// - with "highQuality" set, fine moving film grain, stronger in the shadows ("grain": its height).
// One pass instead of four: each full-screen pass has a fixed cost whatever its shader does.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec2 resolution;
uniform float time;
uniform float amount;
uniform float grade;
uniform float vignette;
uniform float grain;
uniform float highQuality;

out vec4 finalColor;

float hash(vec2 p)
{
    vec3 p3 = fract(vec3(p.xyx) * 0.1031);
    p3 += dot(p3, p3.yzx + 33.33);
    return fract((p3.x + p3.y) * p3.z);
}

void main()
{
    vec2 d = fragTexCoord - vec2(0.5);
    vec2 shift = d * dot(d, d) * 4.0 * amount / max(resolution, vec2(1.0));
    vec4 c = texture(texture0, fragTexCoord);
    vec3 rgb = vec3(texture(texture0, fragTexCoord + shift).r, c.g, texture(texture0, fragTexCoord - shift).b);

    float l = dot(rgb, vec3(0.299, 0.587, 0.114));
    vec3 shadow = vec3(0.059, 0.086, 0.141);
    vec3 mid = vec3(0.165, 0.220, 0.314);
    vec3 light = vec3(1.0, 0.824, 0.478);
    vec3 tint = l < 0.5 ? mix(shadow, mid, l * 2.0) : mix(mid, light, l * 2.0 - 1.0);
    vec3 graded = mix(vec3(l), rgb, 0.8) * 0.78 + tint * 0.35 - vec3(0.02);
    rgb = mix(rgb, clamp(graded, 0.0, 1.0), grade);

    vec2 v = d;
    v.x *= 1.4;
    rgb *= 1.0 - vignette * smoothstep(0.25, 0.95, length(v));

    if (highQuality > 0.5)
    {
        vec2 cell = floor(fragTexCoord * resolution);
        float n = hash(cell + vec2(fract(time * 7.13) * 971.0, fract(time * 3.71) * 613.0)) - 0.5;
        float lg = dot(rgb, vec3(0.299, 0.587, 0.114));
        rgb = clamp(rgb + n * grain * (1.2 - lg), 0.0, 1.0);
    }
    finalColor = vec4(rgb, c.a) * colDiffuse * fragColor;
}
