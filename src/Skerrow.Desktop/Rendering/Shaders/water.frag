in vec3 v_world;
in float v_height;
in vec4 v_shadowPosition;

uniform float u_time;
uniform vec4 u_color;
uniform sampler2D u_sceneDepth;
uniform vec2 u_nearFar;

out vec4 fragColor;

float linearDepth(float depth)
{
    float z = depth * 2.0 - 1.0;
    float n = u_nearFar.x, f = u_nearFar.y;
    return 2.0 * n * f / (f + n - z * (f - n));
}

// Three short ripples of unrelated lengths and headings, only for the sun's glints: their slopes at p.
// Each moves at its deep-water speed, ω = √(g k).
vec2 glintRipples(vec2 p)
{
    const vec2 k1 = vec2(3.38, 1.95), k2 = vec2(-6.06, 3.5), k3 = vec2(-1.98, -11.23);
    return 0.045 * normalize(k1) * fastCos(dot(k1, p) - u_time * 6.2)
         + 0.045 * normalize(k2) * fastCos(dot(k2, p) - u_time * 8.3)
         + 0.04 * normalize(k3) * fastCos(dot(k3, p) - u_time * 10.6);
}

// x⁶⁰ by squaring: x³² x¹⁶ x⁸ x⁴.
float power60(float x)
{
    float x4 = x * x;
    x4 *= x4;
    float x8 = x4 * x4;
    float x16 = x8 * x8;
    return x16 * x16 * x16 * x8 * x4;
}

void main()
{
    // The depth of what lies under this pixel (the driver's depth test has kept only water in front of it).
    float sceneDepth = texelFetch(u_sceneDepth, ivec2(gl_FragCoord.xy), 0).r;

    // Waves under a couple of dozen pixels long would alias into bands, the more so where the fresnel term
    // is steep at a glancing view: the pixel's footprint fades them, and far off the surface settles into a
    // calm mirror of the sky.
    float footprint = max(length(dFdx(v_world.xz)), length(dFdy(v_world.xz)));
    float distanceToEye = length(u_cameraPos - v_world);
    float calm = smoothstep(30.0, 280.0, distanceToEye);
    vec2 slope = vec2(0.0);
    float height = 0.0;
    if (calm < 1.0) height = waveHeight(v_world.xz, footprint * 8.0, SURFACE_WAVES, slope) * (1.0 - calm);
    slope *= 1.0 - calm;
    vec3 normal = normalize(vec3(-slope.x, 1.0, -slope.y));
    vec3 toEye = (u_cameraPos - v_world) / distanceToEye;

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
    float grazing = 1.0 - facing;
    float grazing2 = grazing * grazing;
    float fresnel = 0.04 + 0.96 * grazing2 * grazing2 * grazing;
    vec3 reflected = skyDome(reflect(-toEye, normal));
    vec3 color = mix(body, reflected, fresnel);

    // The sun: a dim sheen along its path, and sharp glints off small ripples near enough to resolve. Most
    // of the water is too far for those, and there the ripples are not worked out at all.
    vec3 halfway = normalize(u_sunDirection + toEye);
    float glintFade = 1.0 - smoothstep(0.03, 0.09, footprint);
    vec2 sunSlope = slope;
    if (glintFade > 0.0) sunSlope += glintFade * glintRipples(v_world.xz);
    vec3 sunNormal = normalize(vec3(-sunSlope.x, 1.0, -sunSlope.y));
    float sheen = power60(max(dot(sunNormal, halfway), 0.0));
    // The glint's far narrower lobe, sheen to the 16th: four squarings instead of a second pow.
    float glint = sheen * sheen;
    glint *= glint;
    glint *= glint;
    glint *= glint;
    color += u_sunColor * (sheen * 0.12 + glint * 1.5 * glintFade) * sunShadow;

    // Foam: on the highest crests and in a thin band where the water meets the shore.
    float crest = smoothstep(0.55, 0.95, (v_height + height) * 0.5 / max(u_waveAmplitude, 0.001));
    float ripple = 0.5 + 0.5 * fastSin(v_world.x * 3.1 + u_time * 1.3) * fastSin(v_world.z * 2.7 - u_time * 1.1);
    float shore = (1.0 - smoothstep(0.02, 0.3, thickness)) * (0.5 + 0.5 * ripple);
    float foam = clamp(max(crest * ripple, shore), 0.0, 1.0);
    color = mix(color, vec3(0.93, 0.97, 1.0), foam * 0.6);

    float alpha = clamp(mix(0.45, 0.95, deep) + fresnel * 0.5 + foam, 0.0, 1.0) * u_color.a;
    fragColor = vec4(applyFog(color, v_world), alpha);
}
