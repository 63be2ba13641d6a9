#version 330

// Grades the picture into the night palette: shadows sink towards the deep blue of the sky
// (#0f1624 .. #2a3850), highlights keep the lamps' warm yellow (#ffd27a), and the colours in
// between lose a little of their saturation. "amount" blends the grade in (0 none, 1 full).

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float amount;

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord);
    vec3 rgb = c.rgb;
    float l = dot(rgb, vec3(0.299, 0.587, 0.114));
    vec3 shadow = vec3(0.059, 0.086, 0.141);
    vec3 mid = vec3(0.165, 0.220, 0.314);
    vec3 light = vec3(1.0, 0.824, 0.478);
    vec3 tint = l < 0.5 ? mix(shadow, mid, l * 2.0) : mix(mid, light, l * 2.0 - 1.0);
    vec3 graded = mix(vec3(l), rgb, 0.8);
    graded = graded * 0.78 + tint * 0.35 - vec3(0.02);
    finalColor = vec4(mix(rgb, clamp(graded, 0.0, 1.0), amount), c.a) * colDiffuse * fragColor;
}
