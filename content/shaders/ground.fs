#version 330
// The planet's ground: alive and green inside the breathable area, barren outside. The area is the union of the
// circles in _Circles (worked out per pixel, so its edge is sharp and anti-aliased at every zoom and circles that
// overlap leave no seam), or of the circle mask when there are more circles than it holds. A bright line runs
// along the union's outline; soft round shadows in _Shadows darken the ground under what stands on it.
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec2 v_Uv;
in vec4 v_Color;

uniform vec4 colDiffuse;          // barren ground
uniform vec4 _BarrenDark;         // default 0.42 0.32 0.27 1
uniform vec4 _AliveColor;         // default 0.33 0.64 0.33 1
uniform vec4 _AliveDark;          // default 0.2 0.47 0.27 1
uniform float _EdgeWidth;         // default 0.6
uniform int _CircleCount;
uniform vec4 _Circles[24];        // x, z, radius
uniform sampler2D _CircleMask;    // the circle mask when _CircleMaskOn: coverage of the discs, red channel
uniform float _CircleMaskOn;      // default 0
uniform vec4 _CircleMaskRect;     // default 0 0 1 1
uniform vec4 _RimColor;           // default 0.8 1 0.95 1
uniform float _RimStrength;       // default 0.8
uniform int _ShadowCount;
uniform vec4 _Shadows[16];        // x, z, radius, strength

out vec4 finalColor;

#include lighting

float Hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

float Noise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(Hash(i), Hash(i + vec2(1.0, 0.0)), u.x), mix(Hash(i + vec2(0.0, 1.0)), Hash(i + vec2(1.0, 1.0)), u.x), u.y);
}


void main()
{
    vec2 p = v_WorldPos.xz;

    // Signed distance to the union's outline: negative inside.
    float d = 1e6;
    for (int i = 0; i < _CircleCount && i < 24; i++)
        d = min(d, distance(p, _Circles[i].xy) - _Circles[i].z);
    float aa = max(fwidth(d), 0.01);
    float alive = 1.0 - smoothstep(-aa, aa, d);
    float rim = (1.0 - smoothstep(0.0, 0.14 + aa, abs(d + 0.12))) * step(d, 1e5);
    if (_CircleMaskOn > 0.5)
    {
        vec2 uv = (p - _CircleMaskRect.xy) / (2.0 * _CircleMaskRect.zw) + 0.5;
        bool onMask = all(greaterThanEqual(uv, vec2(0.0))) && all(lessThanEqual(uv, vec2(1.0)));
        float cover = onMask ? texture(_CircleMask, uv).r : 0.0;
        alive = max(alive, smoothstep(0.45, 0.95, cover));
        rim = max(rim, smoothstep(0.05, 0.45, cover) * (1.0 - smoothstep(0.8, 0.98, cover)));
    }

    // Soft patches at two scales instead of a grid: dunes of dust outside, tufts of moss inside.
    // Three noise lookups a pixel: this covers the whole screen, also under software rendering.
    float broad = Noise(p * 0.11);
    float fine = Noise(p * 1.7);
    float mid = Noise(p * 0.37 + 7.0);
    vec3 barren = mix(_BarrenDark.rgb, colDiffuse.rgb * v_Color.rgb, smoothstep(0.2, 0.8, broad * 0.7 + mid * 0.3)) * (0.94 + fine * 0.1);
    float tuft = smoothstep(0.45, 0.8, mid * 0.75 + fine * 0.25);
    vec3 green = mix(_AliveColor.rgb, _AliveDark.rgb, tuft * 0.8) * (0.95 + fine * 0.08);
    // Just inside the edge the moss is fresher, just outside the dust is darker.
    green *= 1.0 + 0.12 * (1.0 - smoothstep(-1.6, 0.0, d)) * alive;
    barren *= 1.0 - 0.12 * (1.0 - smoothstep(0.0, 1.2, d));
    vec3 albedo = mix(barren, green, alive);

    float shade = 1.0;
    for (int i = 0; i < _ShadowCount && i < 16; i++)
    {
        vec4 s = _Shadows[i];
        float k = 1.0 - smoothstep(s.z * 0.3, s.z, distance(p, s.xy));
        shade *= 1.0 - s.w * k;
    }

    vec3 color = Light(albedo, v_Normal) * shade + _RimColor.rgb * rim * _RimStrength * alive;
    finalColor = vec4(Fog(color, v_WorldPos), 1.0);
}
