using System.Globalization;

namespace Skerrow.Engine;

/// <summary>
/// The values a scene or template file may give a public field or property: every number in the value (an
/// integer or real, each number of a vector, colour or rectangle, each element of a list of them) must lie
/// between <see cref="min"/> and <see cref="max"/>, both included. The scene reader checks it when the file is
/// read, so an impossible value is a one-line load error naming the file, line, object and field instead of a
/// crash, a hang or exhausted memory later. Only values from files are checked: code may set anything.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class ValueRangeAttribute : Attribute
{
    public ValueRangeAttribute(double min, double max)
    {
        if (!(min <= max)) throw new ArgumentException($"An empty range {min} to {max}.");
        this.min = min;
        this.max = max;
    }

    public double min { get; }
    public double max { get; }

    public bool Contains(double value) => value >= min && value <= max;

    /// <summary>"0.001 to 100000", for error messages.</summary>
    public override string ToString() => $"{Written(min)} to {Written(max)}";

    /// <summary>Plain digits where they stay short, so a modder reads 100000000 rather than 1E+08.</summary>
    private static string Written(double bound) =>
        bound == 0 || (Math.Abs(bound) >= 1e-6 && Math.Abs(bound) < 1e15)
            ? bound.ToString("0.#######", CultureInfo.InvariantCulture)
            : bound.ToString("G7", CultureInfo.InvariantCulture);
}

/// <summary>
/// Magnitudes the engine handles well, for <see cref="ValueRangeAttribute"/> bounds. Single-precision poses
/// keep centimetres out to about 100 km, and physics, culling and meshes are only tested inside that.
/// </summary>
public static class ValueLimits
{
    /// <summary>The longest length and the farthest coordinate from the origin, metres.</summary>
    public const double Distance = 100_000;
    /// <summary>The largest scale factor of an object along one axis.</summary>
    public const double Scale = 1_000;
    /// <summary>The heaviest mass, kilograms (a large ship is a few million).</summary>
    public const double Mass = 1e8;
    /// <summary>The lightest mass, kilograms: lighter bodies make the solver's mass ratios useless.</summary>
    public const double MinimumMass = 1e-3;
    /// <summary>The densest a body may be, kg/m³ (osmium, the densest metal, is 22,590).</summary>
    public const double Density = 25_000;
    /// <summary>The strongest force or torque a component may be set to apply, newtons or newton metres.</summary>
    public const double Force = 1e9;
    /// <summary>The most segments around a generated round shape.</summary>
    public const int Segments = 512;
    /// <summary>The most cells along one side of a generated grid: 512 × 512 cells is half a million triangles to collide with.</summary>
    public const int GridCells = 512;
}
