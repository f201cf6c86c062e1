out vec2 v_device;

void main()
{
    // One triangle covering the screen, from the vertex number alone.
    vec2 corner = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2));
    v_device = corner * 2.0 - 1.0;
    gl_Position = vec4(v_device, 1.0, 1.0);
}
