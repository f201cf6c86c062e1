using System.Numerics;
using Skerrow.Desktop.Rendering.Gl;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// The travelling sine waves the water shader draws: long swells down to short ripples, each moving at the
/// deep-water speed of its wavelength (c = √(g / k)). The shader gets each wave's vector and its phase now.
/// </summary>
internal sealed class WaveField
{
    private const float Gravity = 9.81f;

    private static readonly (Vector2 direction, float wavelength, float amplitude)[] waves =
    {
        (new Vector2(0.80f, 0.60f), 23.0f, 0.22f),
        (new Vector2(-0.45f, 0.89f), 13.0f, 0.12f),
        (new Vector2(0.20f, -0.98f), 7.5f, 0.07f),
        (new Vector2(-0.93f, -0.37f), 4.1f, 0.035f),
        (new Vector2(0.62f, -0.78f), 2.3f, 0.018f),
        (new Vector2(0.99f, 0.12f), 1.3f, 0.009f),
    };

    private readonly Vector3[] vectors = new Vector3[waves.Length];
    private readonly Vector2[] phases = new Vector2[waves.Length];
    private readonly float amplitudeSum;

    public WaveField()
    {
        for (int i = 0; i < waves.Length; i++)
        {
            var (direction, wavelength, amplitude) = waves[i];
            float k = MathF.Tau / wavelength;
            vectors[i] = new Vector3(Vector2.Normalize(direction) * k, wavelength);
            amplitudeSum += amplitude;
        }
    }

    /// <summary>The most a surface rises or sinks with the waves at amplitude scale <paramref name="scale"/> (the shader's sine overshoots by under 0.1 %).</summary>
    public float Reach(float scale) => amplitudeSum * MathF.Abs(scale) * 1.01f;

    /// <summary>Sets the wave uniforms for time <paramref name="seconds"/>, amplitudes scaled by <paramref name="scale"/>.</summary>
    public void Apply(ShaderProgram program, float seconds, float scale)
    {
        for (int i = 0; i < waves.Length; i++)
        {
            float k = MathF.Tau / waves[i].wavelength;
            float angularSpeed = k * MathF.Sqrt(Gravity / k);
            // Each wave starts at its own phase so the crests do not all line up at time zero.
            float phase = (angularSpeed * seconds - 1.7f * i) % MathF.Tau;
            phases[i] = new Vector2(phase, waves[i].amplitude * scale);
        }
        ShaderProgram.Set(program.Location("u_waveVector"), vectors);
        ShaderProgram.Set(program.Location("u_wavePhase"), phases);
        ShaderProgram.Set(program.Location("u_waveAmplitude"), amplitudeSum * scale);
    }
}
