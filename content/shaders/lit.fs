#version 330
// Low-poly surfaces: two tones and a soft step of light, a darker foot, a sky rim light; dead is grey (_ColorCutoff).
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec2 v_Uv;
in vec4 v_Color;

uniform vec4 colDiffuse;
uniform float _ColorCutoff; // default 1
uniform vec4 _EmissionColor; // default 0 0 0 0
uniform float _RimLight;     // default 0.45

out vec4 finalColor;

#include lighting

void main()
{
    vec4 base = colDiffuse * v_Color;
    float grey = dot(base.rgb, vec3(0.299, 0.587, 0.114));
    vec3 dead = vec3(grey * 0.75 + 0.08);
    vec3 albedo = mix(dead, base.rgb, clamp(_ColorCutoff, 0.0, 1.0));

    vec3 n = normalize(v_Normal);
    float ndl = max(dot(n, -u_SunDir), 0.0);
    float sun = smoothstep(0.02, 0.3, ndl) * 0.7 + ndl * 0.3;
    vec3 ambient = mix(u_Ambient * 0.5, u_Ambient, n.y * 0.5 + 0.5);
    // Contact darkening: the first half metre above the ground is a little darker.
    float foot = mix(0.72, 1.0, smoothstep(0.0, 0.6, v_WorldPos.y));
    vec3 color = albedo * (ambient + u_SunColor * sun) * foot;

    vec3 toEye = normalize(u_ViewPos - v_WorldPos);
    float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * smoothstep(-0.2, 0.6, n.y + 0.3);
    color += (u_Ambient * 0.6 + vec3(0.35, 0.4, 0.5)) * rim * _RimLight;

    color += _EmissionColor.rgb;
    finalColor = vec4(Fog(color, v_WorldPos), base.a);
}
