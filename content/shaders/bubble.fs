#version 330
// A ground bubble's breathing decoration: a thin glowing band at height _YThreshold × _Radius that the game moves up
// and down, on a sphere scaled to the bubble's radius. Nothing else of the sphere is drawn.
in vec3 v_WorldPos;

uniform vec4 colDiffuse;
uniform float _YThreshold;   // default 0.3
uniform float _Radius;       // default 1
uniform float _BandWidth;    // default 0.12

out vec4 finalColor;

#include lighting

void main()
{
    float target = _YThreshold * _Radius;
    float band = 1.0 - smoothstep(0.0, _BandWidth * max(_Radius, 0.001), abs(v_WorldPos.y - target));
    if (band <= 0.001 || v_WorldPos.y < 0.0) discard;
    finalColor = vec4(Fog(colDiffuse.rgb * (1.0 + band), v_WorldPos), colDiffuse.a * band);
}
