uniform sampler2D u_depth;
out vec4 fragColor;

void main()
{
    gl_FragDepth = texelFetch(u_depth, ivec2(gl_FragCoord.xy), 0).r;
    fragColor = vec4(1.0);
}
