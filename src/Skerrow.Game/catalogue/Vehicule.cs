namespace Skerrow.Game.Catalogue;

/// <summary>One boat of the catalogue.</summary>
public sealed partial class Vehicule
{
    /// <summary>One of the <see cref="BoatId"/> values.</summary>
    public readonly string id;

    /// <summary>Display name, shown in the showroom and reported to analytics.</summary>
    public readonly string name;

    /// <summary>Name of the boat's template in the resources.</summary>
    public readonly string objectName;

    /// <summary>
    /// The liveries the player can choose, or null for a boat with one look. A null entry stands for the template's
    /// own look. The list may be shared with other boats of the same catalogue.
    /// </summary>
    public readonly IReadOnlyList<ColorVehicule?>? colorVehicules;

    public Vehicule(string id, string name, string objectName, IReadOnlyList<ColorVehicule?>? colorVehicules)
    {
        this.id = id;
        this.name = name;
        this.objectName = objectName;
        this.colorVehicules = colorVehicules;
    }

    /// <inheritdoc cref="getRandomColorVehicule(Random)"/>
    public ColorVehicule? getRandomColorVehicule() => getRandomColorVehicule(Random.Shared);

    /// <summary>
    /// A livery drawn uniformly from all entries but the last one (the first entry of a list of one or two);
    /// null when the boat has no liveries. The drawn entry may itself be null (the template's own look).
    /// </summary>
    public ColorVehicule? getRandomColorVehicule(Random random)
    {
        if (colorVehicules is null || colorVehicules.Count == 0) return null;
        int drawable = Math.Max(1, colorVehicules.Count - 1);
        return colorVehicules[random.Next(drawable)];
    }

    public override string ToString() => id;
}
