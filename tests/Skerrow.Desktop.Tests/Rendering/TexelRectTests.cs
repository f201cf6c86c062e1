using System.Numerics;
using Skerrow.Desktop.Rendering;
using Skerrow.Engine;

namespace Skerrow.Desktop.Tests.Rendering;

public sealed class TexelRectTests
{
    // Eye space is world space here: a 20 m square box looking down -z, one texel a metre on a 20-texel map.
    private static readonly Matrix4x4 box = ViewMath.Orthographic(-10f, 10f, -10f, 10f, 0.5f, 100f);
    private const int Size = 20;

    [Theory]
    [InlineData(2.5f, -3.5f, 0.5f, 11, 5, 15, 9)]      // covers texel (12, 6) and the next, with one texel more each way
    [InlineData(0f, 0f, 10f, 0, 0, 20, 20)]            // the whole map
    [InlineData(9.5f, 9.5f, 2f, 16, 16, 20, 20)]       // clamped at the map's edge
    [InlineData(30f, 0f, 1f, 20, 8, 20, 13)]           // wholly off the map: empty
    public void A_box_covers_the_texels_of_its_corners_and_one_more(float x, float y, float half, int x0, int y0, int x1, int y1)
    {
        var rect = TexelRect.Covering(new Bounds(new Vector3(x, y, -10f), new Vector3(half)), box, Size);
        Assert.Equal(new TexelRect(x0, y0, x1, y1), rect);
    }

    [Theory]
    [InlineData(12.5f, 6.5f, true)]    // inside
    [InlineData(10.9f, 6.5f, true)]    // reaching in across the left edge
    [InlineData(10.2f, 6.5f, false)]   // wholly left of it
    [InlineData(12.5f, 9.5f, false)]   // wholly above it
    public void A_rectangles_volume_holds_what_draws_into_it(float texelX, float texelY, bool inside)
    {
        var rect = new TexelRect(11, 5, 15, 9);
        // A box 0.6 m wide centred on the given texel coordinate, at any depth of the light's box.
        var where = new Vector3(texelX - 10f, texelY - 10f, -50f);
        var volume = rect.Volume(box, Size);
        Assert.Equal(inside, volume.Intersects(new Bounds(where, new Vector3(0.3f, 0.3f, 80f))));
    }
}
