/*
 * Clamps, interpolates and wraps plain numbers without keeping any state.
 */
namespace Skerrow.Engine;

/// <summary>Float helpers the game code uses alongside System.Numerics.</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>
    /// NaN fails both comparisons and comes back unchanged.
    /// </summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static float Clamp01(float value) => Clamp(value, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Repeat360(float degrees)
    {
        float r = degrees % 360f;
        // The remainder keeps the sign of the input, so -30 becomes 330. A tiny negative such as
        // -1e-6 rounds up to 360 here, which the last line turns into 0.
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }
}
