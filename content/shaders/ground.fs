#version 330
// The planet's ground: alive and green inside the breathable area, barren outside, with a soft edge. The area comes
// from the bubble arrays (a few centres and radii) and, when a circle mask is bound, from the picture of the circle
// discs seen from above, which also gives a bright line along the outline of the union.
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec2 v_Uv;
in vec4 v_Color;

uniform vec4 colDiffuse;          // barren ground
uniform vec4 _AliveColor;         // default 0.36 0.72 0.34 1
uniform float _EdgeWidth;         // default 0.6
uniform int _BubbleCount;
uniform vec4 _BubblePos[10];      // world centres (w unused)
uniform float _BubbleRad[10];
uniform sampler2D _CircleMask;       // the circle mask when _CircleMaskOn: coverage of the discs, red channel
uniform float _CircleMaskOn;      // default 0
uniform vec4 _CircleMaskRect;     // default 0 0 1 1
uniform vec4 _RimColor;           // default 0.8 1 0.95 1
uniform float _RimStrength;       // default 0.8

out vec4 finalColor;

#include lighting

float Hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

void main()
{
    float alive = 0.0;
    for (int i = 0; i < _BubbleCount && i < 10; i++)
    {
        float d = distance(v_WorldPos.xz, _BubblePos[i].xz) - _BubbleRad[i];
        alive = max(alive, 1.0 - smoothstep(-_EdgeWidth, _EdgeWidth * 0.25, d));
    }
    float rim = 0.0;
    if (_CircleMaskOn > 0.5)
    {
        vec2 uv = (v_WorldPos.xz - _CircleMaskRect.xy) / (2.0 * _CircleMaskRect.zw) + 0.5;
        bool onMask = all(greaterThanEqual(uv, vec2(0.0))) && all(lessThanEqual(uv, vec2(1.0)));
        float cover = onMask ? texture(_CircleMask, uv).r : 0.0;
        alive = max(alive, smoothstep(0.45, 0.95, cover));
        rim = smoothstep(0.05, 0.45, cover) * (1.0 - smoothstep(0.8, 0.98, cover));
    }
    // A little grain so the wide plane does not read as plastic.
    float grain = Hash(floor(v_WorldPos.xz * 3.0)) * 0.025 - 0.0125;
    vec3 barren = colDiffuse.rgb * v_Color.rgb + grain;
    vec3 green = _AliveColor.rgb + grain * 1.5;
    vec3 albedo = mix(barren, green, alive);
    vec3 color = Light(albedo, v_Normal) + _RimColor.rgb * rim * _RimStrength;
    finalColor = vec4(Fog(color, v_WorldPos), 1.0);
}
