#version 330
// Map planets: a sphere about the object's origin, so the normal is the direction from the centre. The mesh's flat
// facets are kept for its silhouette while the light and the textures read round.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 v_WorldPos;
out vec3 v_Normal;
out vec2 v_Uv;
out vec4 v_Color;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    v_WorldPos = vec3(world.x, world.y, -world.z);
    vec3 n = normalize((matNormal * vec4(vertexPosition, 0.0)).xyz);
    v_Normal = vec3(n.x, n.y, -n.z);
    v_Uv = vertexTexCoord;
    v_Color = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
