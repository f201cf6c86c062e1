in vec3 v_world;
in vec3 v_normal;
in vec2 v_uv;
in vec4 v_color;
in vec4 v_shadowPosition;

uniform vec4 u_color;
uniform sampler2D u_texture;
uniform int u_lit;
uniform int u_doubleSided;
uniform int u_mirrored;   // 1 for an object with a negative scale

out vec4 fragColor;

void main()
{
    vec4 albedo = u_color * v_color * texture(u_texture, v_uv);
    vec3 normal = normalize(v_normal);
    // The view's z mirror makes OpenGL's front our back, so a face OpenGL calls front is seen from behind;
    // an object's own mirror turns that round again.
    if (u_doubleSided == 1 && gl_FrontFacing == (u_mirrored == 0)) normal = -normal;
    vec3 color = u_lit == 1 ? albedo.rgb * lightAt(normal, v_world, v_shadowPosition) : albedo.rgb;
    fragColor = vec4(applyFog(color, v_world), albedo.a);
}
