// Shared by the surface and water shaders: sky colour, fog, lights and shadows, all in world space.
uniform vec3 u_cameraPos;
uniform vec3 u_skyZenith;
uniform vec3 u_skyHorizon;
uniform vec3 u_skyGround;
uniform vec3 u_sunDirection;   // towards the sun
uniform vec3 u_sunColor;
uniform vec3 u_fogColor;
uniform float u_fogDensity;

uniform vec3 u_ambientSky;
uniform vec3 u_ambientGround;
// Fixed numbers of lights, so the loops unroll; unused lights are black. POINT_LIGHTS is 0 in the
// variant for frames without point lights.
#ifndef POINT_LIGHTS
#define POINT_LIGHTS 4
#endif
const int DirectionalLights = 2;
uniform vec3 u_directionalDirection[DirectionalLights];  // the way the light travels
uniform vec3 u_directionalColor[DirectionalLights];
// LIT_DIRECTIONAL is 1 in the variant for frames lit by one directional light: the second slot is black there.
#ifndef LIT_DIRECTIONAL
#define LIT_DIRECTIONAL 2
#endif
#if POINT_LIGHTS > 0
uniform vec4 u_pointPositionRange[POINT_LIGHTS];
uniform vec3 u_pointColor[POINT_LIGHTS];
#endif

// SHADOWS is 0 in the variants for frames that draw no shadow map.
#ifndef SHADOWS
#define SHADOWS 1
#endif
#if SHADOWS
uniform sampler2D u_shadowMap;
uniform float u_shadowTexel;
#endif

// The sky without the sun's disc, with its glow: what calm water mirrors (the disc would make a blown-out
// patch on it; water draws the sun's glints itself).
vec3 skyDome(vec3 direction)
{
    float up = direction.y;
    vec3 sky = up >= 0.0
        ? mix(u_skyHorizon, u_skyZenith, pow(clamp(up, 0.0, 1.0), 0.55))
        : mix(u_skyHorizon, u_skyGround, clamp(-up * 4.0, 0.0, 1.0));
    float sun = max(dot(direction, u_sunDirection), 0.0);
    float sun4 = sun * sun;
    sun4 *= sun4;
    return sky + u_sunColor * (sun4 * sun4 * sun4) * 0.18;
}

// The sun's disc, x⁹⁰⁰ of the cosine to it by squaring: x⁵¹² x²⁵⁶ x¹²⁸ x⁴.
float sunDisc(float x)
{
    float x4 = x * x;
    x4 *= x4;
    float x128 = x4 * x4;
    x128 *= x128;
    x128 *= x128;
    x128 *= x128;
    x128 *= x128;
    float x256 = x128 * x128;
    return x256 * x256 * x256 * x128 * x4;
}

vec3 skyColor(vec3 direction)
{
    return skyDome(direction) + u_sunColor * sunDisc(max(dot(direction, u_sunDirection), 0.0)) * 4.0;
}

vec3 applyFog(vec3 color, vec3 worldPosition)
{
    float distanceToEye = length(worldPosition - u_cameraPos);
    float amount = 1.0 - exp(-(distanceToEye * u_fogDensity) * (distanceToEye * u_fogDensity));
    return mix(color, u_fogColor, clamp(amount, 0.0, 1.0));
}

float shadowLight(vec4 shadowPosition, vec3 normal, vec3 towardLight)
{
#if SHADOWS
    vec3 p = shadowPosition.xyz / shadowPosition.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float slope = 1.0 - clamp(dot(normal, towardLight), 0.0, 1.0);
    float bias = u_shadowTexel * (1.5 + 4.0 * slope);
    // Four taps half a texel either side: a 2×2 percentage-closer filter softens the edge. The taps are the
    // 2×2 texels whose centres surround p, clamped to the edge: one gather reads all four (on a software
    // renderer far cheaper than four fetches, and cheaper than a filtered lookup's set-up); without the
    // gather they are fetched one by one.
#ifdef SHADOW_GATHER
    float lit = dot(step(vec4(p.z - bias), textureGather(u_shadowMap, p.xy)), vec4(1.0));
#else
    ivec2 last = textureSize(u_shadowMap, 0) - 1;
    ivec2 corner = ivec2(floor(p.xy / u_shadowTexel - 0.5));
    float lit = 0.0;
    for (int x = 0; x < 2; x++)
        for (int y = 0; y < 2; y++)
        {
            float occluder = texelFetch(u_shadowMap, clamp(corner + ivec2(x, y), ivec2(0), last), 0).r;
            lit += p.z - bias > occluder ? 0.0 : 1.0;
        }
#endif
    return lit * 0.25;
#else
    return 1.0;
#endif
}

// Ambient, directional and point light on a surface; the first directional light is dimmed by sunShadow.
vec3 lightWithShadow(vec3 normal, vec3 worldPosition, float sunShadow)
{
    vec3 light = mix(u_ambientGround, u_ambientSky, normal.y * 0.5 + 0.5);
    light += u_directionalColor[0] * max(dot(normal, -u_directionalDirection[0]), 0.0) * sunShadow;
    for (int i = 1; i < LIT_DIRECTIONAL; i++)
        light += u_directionalColor[i] * max(dot(normal, -u_directionalDirection[i]), 0.0);
#if POINT_LIGHTS > 0
    for (int i = 0; i < POINT_LIGHTS; i++)
    {
        vec3 toLight = u_pointPositionRange[i].xyz - worldPosition;
        float d = length(toLight);
        float fade = clamp(1.0 - d / max(u_pointPositionRange[i].w, 0.001), 0.0, 1.0);
        light += u_pointColor[i] * max(dot(normal, toLight / max(d, 0.0001)), 0.0) * fade * fade;
    }
#endif
    return light;
}

vec3 lightAt(vec3 normal, vec3 worldPosition, vec4 shadowPosition)
{
    float sunShadow = shadowLight(shadowPosition, normal, -u_directionalDirection[0]);
    return lightWithShadow(normal, worldPosition, sunShadow);
}
