namespace Skerrow.Engine.Procedural;

/// <summary>The noise and easing the generated grounds are shaped with.</summary>
public static class TerrainNoise
{
    /// <summary>Three octaves of value noise, in 0..1.</summary>
    public static float Fractal(ValueNoise noise, float x, float y) =>
        (noise.Sample(x, y) * 4f + noise.Sample(x * 2.03f + 5.2f, y * 2.03f - 1.3f) * 2f + noise.Sample(x * 4.11f - 9.7f, y * 4.11f + 3.1f)) / 7f;

    public static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
