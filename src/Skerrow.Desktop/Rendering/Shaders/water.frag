in vec3 v_world;
in float v_height;
in vec4 v_shadowPosition;

uniform float u_time;
uniform vec4 u_color;
uniform sampler2D u_sceneDepth;
uniform vec2 u_targetSize;
uniform vec2 u_nearFar;

out vec4 fragColor;

float linearDepth(float depth)
{
    float z = depth * 2.0 - 1.0;
    float n = u_nearFar.x, f = u_nearFar.y;
    return 2.0 * n * f / (f + n - z * (f - n));
}

void main()
{
    // The depth test by hand: the scene's depth is read here, so it is not attached to the target.
    float sceneDepth = texture(u_sceneDepth, gl_FragCoord.xy / u_targetSize).r;
    if (gl_FragCoord.z > sceneDepth) discard;

    vec2 slope;
    // Ripples smaller than a couple of pixels here would only sparkle: the pixel's footprint fades them.
    float footprint = max(length(dFdx(v_world.xz)), length(dFdy(v_world.xz)));
    float height = waveHeight(v_world.xz, footprint, SURFACE_WAVES, slope);
    vec3 normal = normalize(vec3(-slope.x, 1.0, -slope.y));
    vec3 toEye = normalize(u_cameraPos - v_world);

    // How much water lies between this surface point and whatever is drawn behind it.
    float behind = linearDepth(sceneDepth);
    float thickness = max(behind - linearDepth(gl_FragCoord.z), 0.0);
    float deep = 1.0 - exp(-thickness * 0.45);

    vec3 tint = u_color.rgb;
    vec3 shallowColor = vec3(0.16, 0.62, 0.60) * tint;
    vec3 deepColor = vec3(0.02, 0.17, 0.30) * tint;
    float sunShadow = shadowLight(v_shadowPosition, vec3(0.0, 1.0, 0.0), u_sunDirection);
    vec3 body = mix(shallowColor, deepColor, deep) * lightWithShadow(vec3(0.0, 1.0, 0.0), v_world, sunShadow);

    float facing = clamp(dot(normal, toEye), 0.0, 1.0);
    float fresnel = 0.04 + 0.96 * pow(1.0 - facing, 5.0);
    vec3 reflected = skyColor(reflect(-toEye, normal));
    vec3 color = mix(body, reflected, fresnel);

    vec3 halfway = normalize(u_sunDirection + toEye);
    color += u_sunColor * pow(max(dot(normal, halfway), 0.0), 180.0) * 1.5 * sunShadow;

    // Foam: on the highest crests and in a thin band where the water meets the shore.
    float crest = smoothstep(0.55, 0.95, (v_height + height) * 0.5 / max(u_waveAmplitude, 0.001));
    float ripple = 0.5 + 0.5 * sin(v_world.x * 3.1 + u_time * 1.3) * sin(v_world.z * 2.7 - u_time * 1.1);
    float shore = (1.0 - smoothstep(0.05, 0.7, thickness)) * (0.55 + 0.45 * ripple);
    float foam = clamp(max(crest * ripple, shore), 0.0, 1.0);
    color = mix(color, vec3(0.93, 0.97, 1.0), foam * 0.75);

    float alpha = clamp(mix(0.45, 0.95, deep) + fresnel * 0.5 + foam, 0.0, 1.0) * u_color.a;
    fragColor = vec4(applyFog(color, v_world), alpha);
}
