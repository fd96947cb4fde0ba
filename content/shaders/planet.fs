#version 330
// A map planet: its unfinished surface blends into its finished one as _TexLerp goes from 0 to 1, tinted by the
// material colour, with an atmosphere rim that brightens as the planet comes alive.
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec2 v_Uv;
in vec4 v_Color;

uniform vec4 colDiffuse;
uniform sampler2D _InactiveTex;
uniform sampler2D _ActiveTex;
uniform float _TexLerp;
uniform vec4 _RimColor; // default 0.55 0.85 1 1

out vec4 finalColor;

#include lighting

void main()
{
    float k = clamp(_TexLerp, 0.0, 1.0);
    vec3 surface = mix(texture(_InactiveTex, v_Uv).rgb, texture(_ActiveTex, v_Uv).rgb, k);
    vec3 n = normalize(v_Normal);
    vec3 view = normalize(u_ViewPos - v_WorldPos);
    // Softer terminator than the props: planets are lit like a space picture, never black on the night side.
    float sun = max(dot(n, -u_SunDir), 0.0);
    vec3 color = surface * colDiffuse.rgb * (u_Ambient * 0.9 + u_SunColor * (0.25 + 0.75 * sun));
    float rim = pow(1.0 - max(dot(n, view), 0.0), 2.5);
    color += _RimColor.rgb * rim * mix(0.25, 0.9, k);
    finalColor = vec4(color, colDiffuse.a);
}
