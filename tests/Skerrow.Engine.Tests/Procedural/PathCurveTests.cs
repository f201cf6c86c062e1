/*
 * Checks the measurements of PathCurve on a square with sides of 100, first with straight sides
 * and then smoothed, and the error for a path too short to make a line. The straight square has
 * distances that can be worked out by hand, while the smoothed one is only held between bounds.
 * The runtime field lives as long as each test and is disposed after it.
 */
using System.Numerics;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Engine.Rendering;
using Skerrow.TestKit;

namespace Skerrow.Engine.Tests.Procedural;

public sealed class PathCurveTests : IDisposable
{
    private readonly GameRuntime runtime = RuntimeRig.NewRuntime();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_path_curve_passes_through_its_points_and_measures_its_length()
    {
        var square = new PathCurve([new(0f, 0f), new(100f, 0f), new(100f, 100f), new(0f, 100f)], closed: true, smooth: false);
        Assert.Equal(400f, square.length, 2);
        Assert.Equal(10f, square.DistanceTo(new Vector2(50f, 10f)), 3);
        // A closed curve wraps: 450 is 50 past the full length of 400, half way along the first
        // side.
        var (point, direction) = square.At(450f);
        Assert.Equal(new Vector2(50f, 0f), point);
        Assert.Equal(Vector2.UnitX, direction);
        Assert.Equal(150f, square.DistanceAlong(new Vector2(90f, 50f)), 3); // on the second side, half way along
        var round = new PathCurve([new(0f, 0f), new(100f, 0f), new(100f, 100f), new(0f, 100f)], closed: true);
        Assert.True(round.DistanceTo(new Vector2(100f, 0f)) < 0.01f, "the smoothed curve still meets its points");
        // The circle through the corners has a radius of about 70.7 and so a circumference of
        // about 444.3.
        Assert.InRange(round.length, 400f, 445f); // rounder than the square, inside the circle through its corners
    }

    [Fact]
    public void A_path_that_cannot_make_a_line_fails_naming_its_object_and_field()
    {
        var owner = new SceneObject("Lane");
        owner.SetActive(false);
        var user = owner.AddComponent<MeshFilter>();
        // A single point gives no direction and no length. The error joins the object's name, the
        // component's type and the field name passed in, so that the faulty path can be found.
        Vector2[] path = [new(0f, 0f)];
        var error = Assert.Throws<ArgumentException>(() => PathCurve.Of(user, nameof(path), path, closed: true));
        Assert.Contains("'Lane': MeshFilter.path", error.Message);
    }
}
