using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.Game.Assets.Boats;

/// <summary>A material of a boat part: a colour, optionally one of the boat's painted hull textures.</summary>
internal sealed record BoatPaint(string name, Color color, string? texture = null, bool doubleSided = false);

/// <summary>
/// One drawn part of a boat: the child object (a path below the boat's root, such as "Hull/coque") that
/// carries it, its materials in renderer order, and how its mesh is made in that child's frame. Most
/// parts sit at the boat's origin, so their frame is the hull box's; the template places a part that
/// moves (the submarine's body) where it starts.
/// </summary>
internal sealed record BoatPart(string path, BoatPaint[] paints, Action<ModelKit> build);

/// <summary>
/// The model of one boat of the catalogue: its hull box (the origin is the box's centre), how deep it
/// floats and the parts it is drawn with.
/// </summary>
internal abstract class BoatDesign
{
    public abstract string id { get; }
    /// <summary>Hull box: x beam, y height keel to deck, z length.</summary>
    public abstract Vector3 size { get; }
    /// <summary>Share of the hull box's height under water at rest (the drive's mass over its volume).</summary>
    public abstract float immersion { get; }
    public abstract IReadOnlyList<BoatPart> parts { get; }

    public float waterlineY => -size.Y * 0.5f + immersion * size.Y;
    public float keelY => -size.Y * 0.5f;
    public float deckY => size.Y * 0.5f;

    /// <summary>Lines that fill the hull box; a design adjusts them to its type.</summary>
    protected HullLines Lines() => new()
    {
        length = size.Z,
        beam = size.X,
        keelY = keelY,
        sheerY = deckY,
        waterlineY = waterlineY,
    };

    protected static BoatPart Part(string path, BoatPaint[] paints, Action<ModelKit> build) => new(path, paints, build);
}
