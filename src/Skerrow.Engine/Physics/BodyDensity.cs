using System.Numerics;
using Skerrow.Engine.Scenes;

namespace Skerrow.Engine.Physics;

/// <summary>
/// Whether a body's mass fits the solid colliders on its object: no solid is denser than
/// <see cref="ValueLimits.Density"/>, and a body much denser than that (a collider of size 0 on a float) gets an
/// inertia so small that the first push spins it to no pose the physics can hold.
/// </summary>
public static class BodyDensity
{
    /// <summary>The problem with a body of <paramref name="mass"/> on <paramref name="owner"/>, or null; none when its colliders' volume is not known (a mesh) or it has none.</summary>
    public static string? Problem(float mass, LoadedObject owner)
    {
        float volume = 0f;
        bool any = false;
        foreach (var (collider, scale) in owner.colliders)
        {
            if (collider.isTrigger) continue;
            if (collider.SolidVolume(Vector3.Abs(scale)) is not { } each) return null;
            volume += each;
            any = true;
        }
        if (!any || mass <= volume * ValueLimits.Density) return null;
        return $"a body of {Written(mass)} kg needs solid colliders of at least {Written(mass / (float)ValueLimits.Density)} m³, "
            + $"not {Written(volume)} m³ (nothing is denser than {ValueLimits.Density} kg/m³)";
    }

    private static string Written(float value) => value.ToString("G4", System.Globalization.CultureInfo.InvariantCulture);
}
