layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 vertexColor;

uniform mat4 u_model;
uniform mat4 u_normalMatrix;
uniform mat4 u_viewProjection;
uniform mat4 u_lightViewProjection;
// How far along its normal a point is looked up in the shadow map, in metres: a surface the sun grazes is then
// never found behind its own depth texels (acne).
uniform float u_shadowNormalOffset;
uniform vec4 u_uvScaleOffset;

out vec3 v_world;
out vec3 v_normal;
out vec2 v_uv;
out vec4 v_color;
out vec4 v_shadowPosition;

void main()
{
    vec4 world = u_model * vec4(vertexPosition, 1.0);
    v_world = world.xyz;
    v_normal = mat3(u_normalMatrix) * vertexNormal;
    v_uv = vertexTexCoord * u_uvScaleOffset.xy + u_uvScaleOffset.zw;
    v_color = vertexColor;
    v_shadowPosition = u_lightViewProjection * vec4(world.xyz + normalize(v_normal) * u_shadowNormalOffset, 1.0);
    gl_Position = u_viewProjection * world;
}
