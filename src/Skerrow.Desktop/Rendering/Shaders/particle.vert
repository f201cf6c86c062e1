layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 3) in vec4 vertexColor;

uniform mat4 u_viewProjection;

out vec2 v_uv;
out vec4 v_color;
out vec3 v_world;

void main()
{
    v_uv = vertexTexCoord;
    v_color = vertexColor;
    v_world = vertexPosition;
    gl_Position = u_viewProjection * vec4(vertexPosition, 1.0);
}
