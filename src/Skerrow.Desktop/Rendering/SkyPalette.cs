using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Rendering;

/// <summary>The colours of the outdoor sky: gradient, sun, fog and the ambient light it gives.</summary>
internal readonly record struct SkyPalette(Vector3 zenith, Vector3 horizon, Vector3 ground, Vector3 fog, float fogDensity)
{
    public static readonly SkyPalette daylight = new(
        zenith: new Vector3(0.20f, 0.45f, 0.80f),
        horizon: new Vector3(0.74f, 0.86f, 0.95f),
        ground: new Vector3(0.42f, 0.55f, 0.62f),
        fog: new Vector3(0.74f, 0.86f, 0.95f),
        fogDensity: 0.0018f);

    /// <summary>The scene's sky, or the clear day when it sets none.</summary>
    public static SkyPalette Of(Atmosphere? atmosphere) => atmosphere == null ? daylight : new(
        zenith: Rgb(atmosphere.zenith),
        horizon: Rgb(atmosphere.horizon),
        ground: Rgb(atmosphere.ground),
        fog: Rgb(atmosphere.fogColor),
        fogDensity: 1f / MathF.Max(1f, atmosphere.fogDistance));

    /// <summary>A flat background of one colour (cameras that clear to a solid colour), with matching fog.</summary>
    public static SkyPalette Solid(Vector3 color) => new(color, color, color, color, daylight.fogDensity);

    /// <summary>
    /// Thick enough that things near the far clip plane are mostly fog (about 60 % at it), so a short draw
    /// distance ends in haze rather than at an edge.
    /// </summary>
    public SkyPalette ReachingFogAt(float farDistance) => this with { fogDensity = MathF.Max(fogDensity, 0.95f / MathF.Max(1f, farDistance)) };

    private static Vector3 Rgb(Skerrow.Engine.Color c) => new(c.r, c.g, c.b);

    public Vector3 ambientSky => zenith * 0.45f + horizon * 0.15f;
    public Vector3 ambientGround => ground * 0.35f;
}
