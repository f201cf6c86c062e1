in vec2 v_uv;
in vec4 v_color;
in vec3 v_world;

uniform sampler2D u_texture;
uniform vec4 u_color;
uniform int u_shape;   // 0 textured quad, 1 soft disc, 2 ribbon with soft edges

out vec4 fragColor;

void main()
{
    vec4 color = v_color * u_color * texture(u_texture, v_uv);
    if (u_shape == 1)
    {
        float r = length(v_uv * 2.0 - 1.0);
        color.a *= 1.0 - smoothstep(0.15, 1.0, r);
    }
    else if (u_shape == 2)
    {
        float across = abs(v_uv.y * 2.0 - 1.0);
        color.a *= 1.0 - across * across;
    }
    if (color.a <= 0.003) discard;
    fragColor = vec4(applyFog(color.rgb, v_world), color.a);
}
