using Skerrow.Engine;

namespace Skerrow.Game.Catalogue;

public sealed partial class Vehicule
{
    /// <summary>
    /// Dresses <paramref name="boat"/>, a fresh copy of this boat's template, with a livery; a null livery
    /// (the template's own look) or a null boat changes nothing.
    /// </summary>
    public void setDesign(SceneObject? boat, ColorVehicule? colorVehicule) => BoatLivery.paint(id, boat, colorVehicule);
}
