namespace Skerrow.Engine.Rendering;

/// <summary>
/// The sky and haze of a scene, for cameras that clear to the sky: the gradient from the horizon up to the
/// zenith and down to the ground below it, and fog that fades distant things into <see cref="fogColor"/>.
/// The colours also give the ambient light. A scene without one has a clear day's sky; with several, the
/// first enabled one counts. The defaults are that clear day.
/// </summary>
public sealed class Atmosphere : Component
{
    public Color zenith = new(0.20f, 0.45f, 0.80f);
    public Color horizon = new(0.74f, 0.86f, 0.95f);
    /// <summary>The sky below the horizon line (seen past the edge of the world) and the ambient light from below.</summary>
    public Color ground = new(0.42f, 0.55f, 0.62f);
    public Color fogColor = new(0.74f, 0.86f, 0.95f);
    /// <summary>Metres at which the fog hides about two thirds of what lies there; it thickens with the square of distance.</summary>
    [ValueRange(0.01, 10 * ValueLimits.Distance)]
    public float fogDistance = 555f;

    public override void OnEnable() => RenderWorld.For(this).atmospheres.Add(this);
    public override void OnDisable() => RenderWorld.For(this).atmospheres.Remove(this);
}
