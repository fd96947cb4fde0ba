// Included by the fragment stages (the renderer pastes it where "#include lighting" stands).
uniform vec3 u_SunDir;      // the way the light travels, game frame
uniform vec3 u_SunColor;
uniform vec3 u_Ambient;
uniform vec3 u_ViewPos;     // game frame
uniform vec4 u_FogColor;
uniform vec2 u_FogRange;    // start, end
uniform float u_Time;

vec3 Light(vec3 albedo, vec3 normal)
{
    vec3 n = normalize(normal);
    float sun = max(dot(n, -u_SunDir), 0.0);
    // Sky from above, a darker bounce from the ground: keeps shaded faces readable.
    vec3 ambient = mix(u_Ambient * 0.55, u_Ambient, n.y * 0.5 + 0.5);
    return albedo * (ambient + u_SunColor * sun);
}

vec3 Fog(vec3 color, vec3 worldPos)
{
    if (u_FogRange.y <= u_FogRange.x) return color;
    float d = distance(worldPos, u_ViewPos);
    float keep = clamp((u_FogRange.y - d) / (u_FogRange.y - u_FogRange.x), 0.0, 1.0);
    return mix(u_FogColor.rgb, color, keep);
}
