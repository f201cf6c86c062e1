layout(location = 0) in vec3 vertexPosition;

uniform mat4 u_model;
uniform mat4 u_viewProjection;
uniform mat4 u_lightViewProjection;
uniform float u_cellSize;
uniform int u_displace;

out vec3 v_world;
out float v_height;
out vec4 v_shadowPosition;

void main()
{
    vec4 world = u_model * vec4(vertexPosition, 1.0);
    vec2 slope;
    float height = u_displace == 1 ? waveHeight(world.xz, u_cellSize, WaveCount, slope) : 0.0;
    world.y += height;
    v_world = world.xyz;
    v_height = height;
    v_shadowPosition = u_lightViewProjection * world;
    gl_Position = u_viewProjection * world;
}
