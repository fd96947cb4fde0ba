#version 330
// The oxygen dome's edge: a translucent shell rising from the outline of the breathable area. The shell carries no
// normals; its uv is (distance along the outline, height), so the glow is worked out from the height and the
// screen-space slope of the surface.
in vec3 v_WorldPos;
in vec2 v_Uv;

uniform vec4 colDiffuse;            // tint and base opacity
uniform float _RimPower;            // default 2
uniform float _GroundGlow;          // default 0.9
uniform float _GroundFalloff;       // default 2.5
uniform float _BandSpacing;         // default 0.6
uniform float _BandStrength;        // default 0.12
uniform float _EyeInside;           // default 0
uniform vec4 _Focus;                // default 0 0 0 0

out vec4 finalColor;

#include lighting

// xyz: the point the player must always see (the astronaut), w: how wide a window round it, in metres at its depth.
// Where the shell stands between the eye and that point it thins to a veil, with a soft edge, so the astronaut is never
// washed out behind a wall; w = 0 turns it off.
float FocusWindow(vec3 worldPos)
{
    if (_Focus.w <= 0.0) return 1.0;
    vec3 toFocus = _Focus.xyz - u_ViewPos;
    float focusDistance = dot(toFocus, toFocus);
    vec3 toPoint = worldPos - u_ViewPos;
    float t = dot(toPoint, toFocus) / max(focusDistance, 1e-4);
    if (t <= 0.0 || t >= 1.0) return 1.0;
    // Measured as the cone from the eye to the window, so the hole keeps its size on screen wherever the wall stands.
    float off = length(toPoint - toFocus * t) / t;
    return mix(0.15, 1.0, smoothstep(_Focus.w * 0.55, _Focus.w, off));
}

void main()
{
    vec3 n = normalize(cross(dFdx(v_WorldPos), dFdy(v_WorldPos)));
    vec3 toEye = normalize(u_ViewPos - v_WorldPos);
    // Grazing views of the shell (its silhouette) read as the bubble's rim.
    float facing = abs(dot(n, toEye));
    float rim = pow(1.0 - facing, _RimPower);
    // Looked through face on (the roof of a grown dome under the play camera) the shell all but vanishes, so the
    // ground stays crisp; only its slanting sides keep the tint.
    float sheer = 1.0 - facing * facing;
    float height = max(v_Uv.y, 0.0);
    float ground = _GroundGlow * exp(-height * _GroundFalloff);
    // Faint rising bands keep a large shell from looking like flat plastic.
    float band = 0.5 + 0.5 * sin((height - u_Time * 0.35) / _BandSpacing * 6.2831853);
    float outside = 1.0 - _EyeInside;
    float glow = (0.3 + band * _BandStrength * outside) * sheer + rim * 1.1 * (1.0 - 0.85 * _EyeInside) + ground;
    vec3 color = colDiffuse.rgb * (0.6 + glow);
    float alpha = clamp(colDiffuse.a * glow, 0.0, 0.95);
    // Seen from inside a dome (the take-off's camera) the shell is a faint veil with a glow at its foot, not a wall.
    alpha *= mix(1.0, 0.12 + 0.5 * ground, _EyeInside);
    alpha *= FocusWindow(v_WorldPos);
    finalColor = vec4(Fog(color, v_WorldPos), alpha);
}
