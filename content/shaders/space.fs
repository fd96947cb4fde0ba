#version 330
// The planet map's backdrop: deep space with two colour clouds and stars, placed from the surface's own position so
// the stars stay put while the backdrop follows the camera.
in vec3 v_WorldPos;
in vec2 v_Uv;

uniform vec4 colDiffuse;
uniform vec4 _CloudColor; // default 0.35 0.18 0.5 1
uniform vec4 _CloudColor2; // default 0.1 0.3 0.45 1

out vec4 finalColor;

float Hash(vec2 p)
{
    p = fract(p * vec2(123.34, 456.21));
    p += dot(p, p + 45.32);
    return fract(p.x * p.y);
}

float Noise(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(Hash(i), Hash(i + vec2(1, 0)), f.x), mix(Hash(i + vec2(0, 1)), Hash(i + vec2(1, 1)), f.x), f.y);
}

float Stars(vec2 p, float cell, float threshold)
{
    vec2 c = floor(p / cell);
    float h = Hash(c);
    if (h < threshold) return 0.0;
    vec2 centre = (c + vec2(Hash(c + 7.1), Hash(c + 3.7))) * cell;
    float d = length(p - centre) / cell;
    return smoothstep(0.12, 0.0, d) * (h - threshold) / (1.0 - threshold);
}

void main()
{
    vec2 p = v_WorldPos.xz;
    float clouds = Noise(p * 0.03) * 0.6 + Noise(p * 0.08) * 0.4;
    float clouds2 = Noise(p * 0.05 + 17.0);
    vec3 color = colDiffuse.rgb;
    color = mix(color, _CloudColor.rgb, smoothstep(0.45, 0.9, clouds) * 0.7);
    color = mix(color, _CloudColor2.rgb, smoothstep(0.55, 0.95, clouds2) * 0.6);
    float stars = Stars(p, 1.6, 0.86) + Stars(p + 31.0, 3.5, 0.9) * 1.5;
    color += vec3(0.9, 0.95, 1.0) * stars;
    finalColor = vec4(color, 1.0);
}
