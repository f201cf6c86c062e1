/*
 * Fails the calling test through xUnit when two vectors lie too far apart.
 */
using System.Numerics;

namespace Skerrow.TestKit;

/// <summary>Vectors equal within a distance.</summary>
public static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        // Negated so a NaN distance, for which every comparison is false, fails too.
        if (!(Vector3.Distance(expected, actual) <= tolerance))
            Assert.Fail($"Expected {expected} but was {actual} (tolerance {tolerance}).");
    }
}
