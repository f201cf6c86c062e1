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

float waveHeight(vec2 p, float cellSize, int count, out vec2 slope)
{
    float h = 0.0;
    slope = vec2(0.0);
    for (int i = 0; i < count; i++)
    {
        float a = u_wavePhase[i].y * smoothstep(2.0 * cellSize, 4.0 * cellSize, u_waveVector[i].z);
        float phase = dot(u_waveVector[i].xy, p) - u_wavePhase[i].x;
        h += a * sin(phase);
        slope += a * u_waveVector[i].xy * cos(phase);
    }
    return h;
}
