layout(location = 0) in vec3 vertexPosition;

uniform mat4 u_model;
uniform mat4 u_lightViewProjection;

void main()
{
    gl_Position = u_lightViewProjection * (u_model * vec4(vertexPosition, 1.0));
}
