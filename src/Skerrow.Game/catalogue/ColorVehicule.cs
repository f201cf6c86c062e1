using Skerrow.Engine;

namespace Skerrow.Game.Catalogue;

/// <summary>
/// A boat's livery: a tint for its painted parts, or a texture applied instead (then the colour is opaque white).
/// </summary>
public sealed class ColorVehicule
{
    public static readonly Color COLOR_YELLOW = new(0.945f, 0.964f, 0.062f, 1f);
    public static readonly Color COLOR_ORANGE = new(1f, 0.4f, 0f, 1f);
    public static readonly Color COLOR_GREEN = new(0.584f, 0.811f, 0.094f, 1f);
    public static readonly Color COLOR_BLUE = new(0.219f, 0.623f, 1f, 1f);
    public static readonly Color COLOR_RED = new(1f, 0f, 0f, 1f);
    public static readonly Color COLOR_PURPLE = new(0.603f, 0.0196f, 0.749f, 1f);

    public const string yacht_texture_yellow = "yacht_texture_yellow";
    public const string yacht_texture_orange = "yacht_texture_orange";
    public const string yacht_texture_green = "yacht_texture_green";
    public const string yacht_texture_red = "yacht_texture_red";
    public const string yacht_texture_purple = "yacht_texture_purple";
    public const string patrol_texture_fire = "patrol_texture_fire";
    public const string patrol_texture_police = "patrol_texture_police";

    public readonly Color color;

    /// <summary>Name of a texture resource, or null for a tint livery.</summary>
    public readonly string? texture;

    public ColorVehicule(Color color, string? texture)
    {
        this.color = color;
        this.texture = texture;
    }

    public static ColorVehicule Tint(Color color) => new(color, null);

    public static ColorVehicule Textured(string texture) => new(Color.white, texture);

    public override string ToString() => texture ?? color.ToString();
}
