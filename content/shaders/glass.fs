#version 330
// A translucent shell: faint where it faces the eye, brighter towards its rim and near the ground line.
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec4 v_Color;

uniform vec4 colDiffuse;
uniform float _RimPower;   // default 2.5
uniform float _GroundGlow; // default 0.6

out vec4 finalColor;

#include lighting

void main()
{
    vec3 n = normalize(v_Normal);
    vec3 toEye = normalize(u_ViewPos - v_WorldPos);
    float facing = abs(dot(n, toEye));
    float rim = pow(1.0 - facing, _RimPower);
    float ground = _GroundGlow * exp(-max(v_WorldPos.y, 0.0) * 3.0);
    vec4 c = colDiffuse * v_Color;
    vec3 color = c.rgb * (0.55 + rim * 1.2 + ground);
    float alpha = clamp(c.a * (0.35 + rim * 0.9 + ground), 0.0, 1.0);
    finalColor = vec4(Fog(color, v_WorldPos), alpha);
}
