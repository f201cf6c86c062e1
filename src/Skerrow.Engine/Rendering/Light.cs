namespace Skerrow.Engine.Rendering;

public enum LightType { Directional, Point }

/// <summary>
/// A light: directional lights shine along their object's forward (+z), point lights from its position
/// out to <see cref="range"/> metres. The renderer adds ambient light of its own.
/// </summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    [ValueRange(0, 1000)]
    public float intensity = 1f;
    [ValueRange(0, ValueLimits.Distance)]
    public float range = 10f;
    /// <summary>Whether this light casts shadows (only when the quality level has shadows).</summary>
    public bool shadows;

    public override void OnEnable() => RenderWorld.For(this).lights.Add(this);
    public override void OnDisable() => RenderWorld.For(this).lights.Remove(this);
}
