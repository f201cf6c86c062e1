using System.Numerics;

namespace Skerrow.Engine.Rendering;

/// <summary>How the renderer shades a surface.</summary>
public enum ShaderKind
{
    /// <summary>Diffuse lighting from the scene's lights, shadows when the quality level has them.</summary>
    Lit,
    /// <summary>Colour × texture, no lighting.</summary>
    Unlit,
    /// <summary>Lit, semi-transparent, with a specular sheen: open water.</summary>
    Water,
    /// <summary>Unlit, alpha-blended camera-facing quads: particles and trails.</summary>
    Particle,
    /// <summary>Drawn behind everything, ignoring depth: sky domes.</summary>
    Sky,
}

/// <summary>The look of a surface: a tint, an optional main texture and a shader kind.</summary>
public sealed class Material
{
    public Material(string name = "Material", ShaderKind shader = ShaderKind.Lit)
    {
        this.name = name;
        this.shader = shader;
    }

    public string name { get; set; }
    public ShaderKind shader { get; set; }
    /// <summary>Multiplies the texture; an alpha below 1 draws the surface blended.</summary>
    public Color color { get; set; } = Color.white;
    public Texture2D? mainTexture { get; set; }
    /// <summary>Texture repeats across the uv range (with <see cref="TextureWrapMode.Repeat"/>).</summary>
    [ValueRange(-10_000, 10_000)]
    public Vector2 mainTextureScale { get; set; } = Vector2.One;
    [ValueRange(-10_000, 10_000)]
    public Vector2 mainTextureOffset { get; set; }
    /// <summary>Draws both sides of each triangle (sails, flags, thin panels).</summary>
    public bool doubleSided { get; set; }
    /// <summary>How tall a <see cref="ShaderKind.Water"/> surface's drawn waves are: 1 the open sea, 0.2 a still pond, 0 glass.</summary>
    [ValueRange(0, 10)]
    public float waveScale { get; set; } = 1f;

    public bool isTransparent => color.a < 1f || shader is ShaderKind.Water or ShaderKind.Particle;

    /// <summary>A copy with the same values; the texture is shared, not copied.</summary>
    public Material Clone() => new(name, shader)
    {
        color = color,
        mainTexture = mainTexture,
        mainTextureScale = mainTextureScale,
        mainTextureOffset = mainTextureOffset,
        doubleSided = doubleSided,
        waveScale = waveScale,
    };

    public override string ToString() => name;
}
