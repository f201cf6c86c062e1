in vec2 v_device;

uniform mat4 u_inverseViewProjection;

out vec4 fragColor;

void main()
{
    vec4 farPoint = u_inverseViewProjection * vec4(v_device, 1.0, 1.0);
    vec3 direction = normalize(farPoint.xyz / farPoint.w - u_cameraPos);
    fragColor = vec4(skyColor(direction), 1.0);
}
