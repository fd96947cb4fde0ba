#version 330
// One oxygen circle, drawn by the circle camera into the ground's mask: full inside the circle, fading to nothing
// across the ring of width _Thickness centred at _Radius. Blended over one another the discs give the coverage of
// the whole union, so the ground draws its bright rim line only where the union ends.
in vec3 v_WorldPos;

uniform vec4 _Center;        // world centre (w unused)
uniform float _Radius;       // default 1
uniform float _Thickness;    // default 0.2

out vec4 finalColor;

void main()
{
    float d = distance(v_WorldPos.xz, _Center.xz);
    float halfWidth = max(_Thickness * 0.5, 1e-4);
    float coverage = 1.0 - smoothstep(_Radius - halfWidth, _Radius + halfWidth, d);
    if (coverage <= 0.0) discard;
    finalColor = vec4(1.0, 1.0, 1.0, coverage);
}
