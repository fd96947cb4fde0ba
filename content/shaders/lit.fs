#version 330
// Flat-shaded low-poly surfaces. A dead object is grey; its colour returns as _ColorCutoff goes from 0 to 1.
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec2 v_Uv;
in vec4 v_Color;

uniform vec4 colDiffuse;
uniform float _ColorCutoff; // default 1
uniform vec4 _EmissionColor; // default 0 0 0 0

out vec4 finalColor;

#include lighting

void main()
{
    vec4 base = colDiffuse * v_Color;
    float grey = dot(base.rgb, vec3(0.299, 0.587, 0.114));
    vec3 dead = vec3(grey * 0.75 + 0.08);
    vec3 albedo = mix(dead, base.rgb, clamp(_ColorCutoff, 0.0, 1.0));
    vec3 color = Light(albedo, v_Normal) + _EmissionColor.rgb;
    finalColor = vec4(Fog(color, v_WorldPos), base.a);
}
