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
}
