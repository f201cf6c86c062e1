/*
 * Compares vectors by the distance between them, so the tolerance covers all three axes together,
 * not each one.
 */
using System.Numerics;

namespace Skerrow.Game.Tests.Support;

public static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected} but was {actual} (tolerance {tolerance}).");
    }
}
