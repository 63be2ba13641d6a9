#version 330

// The light filling a key's outline in the closet's trick lock. "_Flow" is how much of the key is
// still dark, from its blade end: at 0.8 only the bow glows, at 0 the whole key does. The dark part
// keeps a faint trace so the player sees the shape still to be filled.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Flow;

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    float edge = 1.0 - clamp(_Flow, 0.0, 1.0);
    float lit = _Flow <= 0.001 ? 1.0 : 1.0 - smoothstep(edge - 0.03, edge + 0.03, fragTexCoord.x);
    finalColor = c * mix(0.1, 1.0, lit);
}
