#version 330
// A chasm painted on the top of a flat strip laid on the ground: the far wall falling away from a lit lip into the
// dark, with ragged edges where the ground shows through. Seen from the play camera the far wall is all of a deep cut
// that shows, so the strip is drawn as that wall: v runs from the far edge (0) to the near one (1), x and z of the world
// drive the rock's grain so pieces laid end to end join without a seam.
in vec3 v_WorldPos;
in vec2 v_Uv;
in vec4 v_Color;

uniform vec4 colDiffuse;            // the rock of the walls
uniform float _Depth;               // default 6.5
uniform float _Falloff;             // default 0.45

out vec4 finalColor;

#include lighting

float Hash(float n) { return fract(sin(n) * 43758.5453); }

// Smooth 1D value noise.
float Noise(float x)
{
    float i = floor(x);
    float f = fract(x);
    f = f * f * (3.0 - 2.0 * f);
    return mix(Hash(i), Hash(i + 1.0), f);
}

void main()
{
    // A baked strip carries its colour in the vertices.
    vec3 tint = colDiffuse.rgb * v_Color.rgb;
    float along = v_WorldPos.x + v_WorldPos.z * 0.37;
    // Ragged lips: each edge bites into the strip by up to a tenth of its width.
    float farLip = 0.015 + 0.09 * Noise(along * 0.9) * Noise(along * 2.3 + 5.0);
    float nearLip = 0.015 + 0.07 * Noise(along * 1.1 + 11.0) * Noise(along * 3.1 + 2.0);
    float across = v_Uv.y;
    if (across < farLip || across > 1.0 - nearLip) discard;

    // How deep down the far wall this point of the strip looks.
    float t = (across - farLip) / max(1.0 - nearLip - farLip, 1e-3);
    float depth = t * _Depth;
    // Ledges and strata across the wall, bent a little along it; cracks running down.
    float strata = 0.5 + 0.5 * sin(depth * 3.2 + Noise(along * 0.7) * 4.0);
    float crack = smoothstep(0.78, 0.95, Noise(along * 3.7 + floor(depth * 1.3) * 7.0));
    vec3 rock = tint * (0.75 + 0.35 * strata) * (1.0 - 0.45 * crack);
    // The wall faces the eye and the sky, away from the sun: ambient light, plus a bright lip where it meets the ground.
    vec3 lit = rock * (u_Ambient * 1.35 + u_SunColor * 0.4);
    float lip = 1.0 - smoothstep(0.0, 0.06, t);
    lit += tint * u_SunColor * 0.6 * lip;
    // The darker the deeper, to nothing at the bottom of the view; a cold dark instead of flat black.
    float keep = exp(-depth * _Falloff);
    vec3 abyss = vec3(0.035, 0.03, 0.06);
    vec3 color = mix(abyss, lit, keep);
    // Just under the near lip the ground's own edge throws a thin shadow line.
    color *= mix(1.0, 0.55, smoothstep(0.9, 1.0, t));
    finalColor = vec4(Fog(color, v_WorldPos), 1.0);
}
