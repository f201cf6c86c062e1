namespace Skerrow.Engine.Procedural.Scenery;

/// <summary>Ground whose height is known everywhere without a ray: generated terrains, for placing things on them.</summary>
public interface IHeightField
{
    /// <summary>The ground height at a local point (x, z) of the component's object, in local metres; a pure function of the point, so it may be asked from any thread.</summary>
    float HeightAt(float x, float z);
}
