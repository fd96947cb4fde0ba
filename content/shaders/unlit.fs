#version 330
// Flat colour (and texture), no light: markers, sprites, effects.
in vec3 v_WorldPos;
in vec2 v_Uv;
in vec4 v_Color;

uniform vec4 colDiffuse;
uniform sampler2D texture0;

out vec4 finalColor;

#include lighting

void main()
{
    vec4 c = texture(texture0, v_Uv) * colDiffuse * v_Color;
    finalColor = vec4(Fog(c.rgb, v_WorldPos), c.a);
}
