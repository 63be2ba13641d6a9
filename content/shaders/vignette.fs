#version 330

// Darkens the frame towards its edges and warms the middle a touch, like light falling off
// around a lamp-lit street. "strength" is how dark the corners get (0..1), "warmth" how much
// lamp colour is mixed into the centre.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float strength;
uniform float warmth;

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord);
    vec2 d = fragTexCoord - vec2(0.5);
    d.x *= 1.4;
    float fall = smoothstep(0.25, 0.95, length(d));
    vec3 lamp = vec3(1.0, 0.82, 0.48);
    vec3 rgb = mix(c.rgb, c.rgb * lamp * 1.1, warmth * (1.0 - fall));
    rgb *= 1.0 - strength * fall;
    finalColor = vec4(rgb, c.a) * colDiffuse * fragColor;
}
