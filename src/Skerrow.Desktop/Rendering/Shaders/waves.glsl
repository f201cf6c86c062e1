// A few travelling sine waves with deep-water speeds, longest first, set up by the renderer: per wave the
// wave vector (direction × 2π / wavelength) and its wavelength, and its phase now and amplitude. Waves
// shorter than a few cells (grid cells on the vertices, pixels on the surface) would alias, so they fade.
// A quality level may shade the surface with only the first SURFACE_WAVES of them.
const int WaveCount = 6;
#ifndef SURFACE_WAVES
#define SURFACE_WAVES 6
#endif
uniform vec3 u_waveVector[WaveCount];   // kx, kz, wavelength
uniform vec2 u_wavePhase[WaveCount];    // phase at this time, amplitude
uniform float u_waveAmplitude;          // sum of the amplitudes

// sin x to within 0.001: a parabola over one period, refined once. A software renderer's sin costs several
// times as much, and the water takes a dozen of them on every pixel.
float fastSin(float x)
{
    float t = fract(x * 0.15915494 + 0.5) * 2.0 - 1.0;   // x / π, wrapped into [-1, 1)
    float y = 4.0 * t * (1.0 - abs(t));
    return y + 0.225 * (y * abs(y) - y);
}

float fastCos(float x) { return fastSin(x + 1.5707963); }

float waveHeight(vec2 p, float cellSize, int count, out vec2 slope)
{
    float h = 0.0;
    slope = vec2(0.0);
    for (int i = 0; i < count; i++)
    {
        float a = u_wavePhase[i].y * smoothstep(2.0 * cellSize, 4.0 * cellSize, u_waveVector[i].z);
        float phase = dot(u_waveVector[i].xy, p) - u_wavePhase[i].x;
        h += a * fastSin(phase);
        slope += a * u_waveVector[i].xy * fastCos(phase);
    }
    return h;
}
