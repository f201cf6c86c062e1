namespace Skerrow.Game.Physics;

/// <summary>
/// The values a boat or prop hull may take from a scene or template. The water resistances are applied
/// as explicit forces, so a coefficient far beyond any real hull's would reverse the velocity within one
/// step and grow without end; a hull box with no height would divide the immersion by zero.
/// </summary>
internal static class HullLimits
{
    public const double MaximumDrag = 1_000;
    public const double SmallestSide = 0.01;
    public const double LargestSide = 1_000;
    /// <summary>Displaced mass at full immersion, kilograms; as heavy as the engine lets a body be.</summary>
    public const double MaximumVolume = Engine.ValueLimits.Mass;
}
