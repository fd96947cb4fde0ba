#version 330
// A rocket's flame on a cone pointing down: white-hot at the nozzle, the material's colour further out, fading and
// flickering towards the tip. Drawn transparent; the cone's side has v = 0.5 at its base and 1 at its tip.
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec2 v_Uv;

uniform vec4 colDiffuse;            // the flame's outer colour and opacity
uniform float _Heat;                // default 0.8

out vec4 finalColor;

#include lighting

void main()
{
    float along = clamp((v_Uv.y - 0.5) * 2.0, 0.0, 1.0);
    // Tongues of flame: a few sine waves round the cone that run down it, so the tip's outline never sits still.
    float tongues = 0.5 + 0.25 * sin(v_Uv.x * 37.7 + u_Time * 23.0) + 0.25 * sin(v_Uv.x * 18.8 - u_Time * 31.0 + along * 6.0);
    float flicker = 0.85 + 0.15 * sin(u_Time * 41.0) * sin(u_Time * 17.0 + 1.3);
    float reach = mix(0.55, 1.0, tongues) * flicker;
    float body = 1.0 - smoothstep(reach * 0.55, reach, along);
    // Faces turned edge-on to the eye are thin flame: soft sides instead of a hard cone.
    vec3 toEye = normalize(u_ViewPos - v_WorldPos);
    float facing = abs(dot(normalize(v_Normal), toEye));
    float soft = smoothstep(0.05, 0.6, facing);
    vec3 hot = vec3(1.0, 0.97, 0.85);
    vec3 color = mix(hot, colDiffuse.rgb, smoothstep(0.0, 0.7, along));
    color *= 1.0 + _Heat * (1.0 - along);
    float alpha = colDiffuse.a * body * mix(0.5, 1.0, soft);
    finalColor = vec4(Fog(color, v_WorldPos), clamp(alpha, 0.0, 1.0));
}
