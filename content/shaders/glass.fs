#version 330

// Looking through a cold window pane. "_A3" is how clear the pane is: at 1 the picture passes
// through untouched, towards 0 the glass mists over (the picture blurs and wobbles behind
// droplets and pales). "_PosFlow" is a wipe across the pane from the right: the part left of
// it stays misted, the part right of it is wiped clear again.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec2 resolution;
uniform float _A3;
uniform float _PosFlow;

out vec4 finalColor;

float hash(vec2 p)
{
    return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
}

float noise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
}

void main()
{
    vec2 uv = fragTexCoord;
    float aspect = resolution.x / max(resolution.y, 1.0);
    float wiped = smoothstep(_PosFlow - 0.04, _PosFlow + 0.04, uv.x);
    float mist = clamp(1.0 - _A3, 0.0, 1.0) * (1.0 - wiped * step(0.0001, 1.0 - _PosFlow));
    vec2 p = vec2(uv.x * aspect, uv.y) * 18.0;
    vec2 warp = vec2(noise(p) - 0.5, noise(p + vec2(7.3, 2.1)) - 0.5) * 0.02 * mist;
    vec3 acc = vec3(0.0);
    for (int i = 0; i < 5; i++)
    {
        float a = float(i) * 1.2566;
        acc += texture(texture0, uv + warp + vec2(cos(a), sin(a)) * 0.006 * mist).rgb;
    }
    acc /= 5.0;
    vec3 frost = mix(acc, vec3(0.62, 0.72, 0.80), 0.35 * mist);
    vec4 c = texture(texture0, uv);
    finalColor = vec4(mix(c.rgb, frost, mist), c.a) * colDiffuse * fragColor;
}
