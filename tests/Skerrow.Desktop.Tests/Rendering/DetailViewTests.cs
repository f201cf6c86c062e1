using System.Numerics;
using Skerrow.Desktop.Rendering;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Engine;

namespace Skerrow.Desktop.Tests.Rendering;

public sealed class DetailViewTests
{
    // One metre seen from one metre spans 500 pixels; the levels stray 0.1, 0.4 and 1.6 m.
    private const float PixelsPerUnit = 500f;
    private static readonly DetailLevel[] levels = [new(0, 300, 0.1f), new(300, 90, 0.4f), new(390, 30, 1.6f)];
    private static readonly Bounds box = new(Vector3.Zero, new Vector3(5f));

    private static DetailView From(float distance, float fogDensity = 0f) =>
        new(new Vector3(0f, 0f, -5f - distance), PixelsPerUnit, 1f, fogDensity, DetailView.DropPixels);

    [Theory]
    [InlineData(10f, 0, 0)]      // 0.1 m is 5 px there
    [InlineData(60f, 0, 0)]      // 0.83 px: within the threshold, not yet well within it
    [InlineData(80f, 0, 1)]      // 0.63 px: well within
    [InlineData(80f, 2, 1)]      // coming closer from the coarsest level: 0.4 m is 2.5 px, too much
    [InlineData(280f, 0, 1)]     // 0.4 m is 0.71 px, within but not well within
    [InlineData(280f, 2, 2)]     // and the view was at it already: it stays
    [InlineData(1200f, 0, 3)]
    [InlineData(1200f, 3, 3)]
    [InlineData(0f, 3, 0)]       // the eye on the box: full detail
    public void The_view_takes_the_coarsest_level_within_the_threshold_and_keeps_it_until_it_is_exceeded(float distance, int last, int expected)
    {
        Assert.Equal(expected, From(distance).Pick(levels, box, 1f, last));
    }

    [Fact]
    public void A_part_walked_away_from_and_back_changes_level_once_each_way_at_different_distances()
    {
        int level = 0, changes = 0;
        float outward = 0f, inward = 0f;
        for (float d = 20f; d <= 400f; d += 0.5f)
        {
            int next = From(d).Pick(levels, box, 1f, level);
            if (next != level && next == 1) outward = d;
            if (next != level) changes++;
            level = next;
        }
        for (float d = 400f; d >= 20f; d -= 0.5f)
        {
            int next = From(d).Pick(levels, box, 1f, level);
            if (next != level && next == 0) inward = d;
            if (next != level) changes++;
            level = next;
        }
        Assert.Equal(4, changes);
        Assert.True(outward > inward * 1.3f, $"out to the coarser level at {outward} m, back at {inward} m");
    }

    [Theory]
    [InlineData(2f)]     // twice the size: errors twice as large, the same level from twice as far
    [InlineData(0.5f)]
    public void A_scaled_part_is_judged_by_its_scaled_errors(float scale)
    {
        Assert.Equal(From(160f * scale).Pick(levels, box, scale, 0), From(160f).Pick(levels, box, 1f, 0));
        Assert.Equal(1, From(160f).Pick(levels, box, 1f, 0));
    }

    [Fact]
    public void Fog_lets_a_coarser_level_show_nearer_and_no_fog_at_all_never_does()
    {
        Assert.Equal(0, From(60f).Pick(levels, box, 1f, 0));
        Assert.Equal(1, From(60f, fogDensity: 1f / 60f).Pick(levels, box, 1f, 0));
        Assert.Equal(0, DetailView.full.Pick(levels, box, 1f, 2));
        Assert.False(DetailView.full.TooSmall(new Bounds(Vector3.Zero, new Vector3(1e-4f))));
    }

    [Theory]
    [InlineData(0.05f, 100f, false)]  // a 17 cm box at 100 m: 0.87 px
    [InlineData(0.05f, 200f, true)]   // 0.43 px
    [InlineData(1f, 5000f, true)]
    [InlineData(1f, 1000f, false)]
    public void A_part_smaller_than_a_pixel_on_screen_is_left_out(float halfSize, float distance, bool dropped)
    {
        var small = new Bounds(Vector3.Zero, new Vector3(halfSize));
        var view = new DetailView(new Vector3(0f, 0f, -halfSize - distance), PixelsPerUnit, 1f, 0f, DetailView.DropPixels);
        Assert.Equal(dropped, view.TooSmall(small));
    }

    [Theory]
    [InlineData(720, 100f, false)]   // the box's 3.5 m diagonal 100 m off spans 22 px of 720
    [InlineData(720, 4000f, true)]   // 0.54 px
    [InlineData(1, 100f, false)]     // 0.03 px of a view one pixel high: a good share of that pixel
    [InlineData(1, 1000f, true)]     // 0.003 px
    public void What_counts_as_too_small_follows_the_size_of_the_view(int targetHeight, float distance, bool dropped)
    {
        var setup = ViewSetup.For(new Vector3(0f, 0f, -1f - distance), Quaternion.Identity, 60f, 16f / 9f, 0.1f, 5000f);
        var view = DetailView.Of(setup, targetHeight, 1f, 0f);
        Assert.Equal(dropped, view.TooSmall(new Bounds(Vector3.Zero, new Vector3(1f))));
    }
}
