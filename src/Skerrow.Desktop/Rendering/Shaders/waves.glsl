// A few travelling sine waves with deep-water speeds. Waves shorter than a few grid cells would alias on
// the vertices, so the vertex shader fades them by the cell size; the fragment shader uses all of them.
const int WaveCount = 6;
const vec4 waves[WaveCount] = vec4[](
    // direction x, direction z, wavelength (m), amplitude (m)
    vec4(0.80, 0.60, 23.0, 0.22),
    vec4(-0.45, 0.89, 13.0, 0.12),
    vec4(0.20, -0.98, 7.5, 0.07),
    vec4(-0.93, -0.37, 4.1, 0.035),
    vec4(0.62, -0.78, 2.3, 0.018),
    vec4(0.99, 0.12, 1.3, 0.009));

uniform float u_waveScale;

float waveHeight(vec2 p, float t, float cellSize, out vec2 slope)
{
    float h = 0.0;
    slope = vec2(0.0);
    for (int i = 0; i < WaveCount; i++)
    {
        vec2 d = normalize(waves[i].xy);
        float k = 6.2831853 / waves[i].z;
        float speed = sqrt(9.81 / k);
        float a = waves[i].w * u_waveScale * smoothstep(2.0 * cellSize, 4.0 * cellSize, waves[i].z);
        float phase = k * (dot(d, p) - speed * t) + float(i) * 1.7;
        h += a * sin(phase);
        slope += a * k * d * cos(phase);
    }
    return h;
}

float wavesAmplitude()
{
    float sum = 0.0;
    for (int i = 0; i < WaveCount; i++) sum += waves[i].w;
    return sum * u_waveScale;
}
