using Skerrow.Desktop.Rendering.Gl;

namespace Skerrow.Desktop.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(256, 256, new[] { 256, 128, 64, 32, 16, 8, 4, 2, 1 }, new[] { 256, 128, 64, 32, 16, 8, 4, 2, 1 })]
    [InlineData(256, 128, new[] { 256, 128, 64, 32, 16, 8, 4, 2, 1 }, new[] { 128, 64, 32, 16, 8, 4, 2, 1, 1 })]
    [InlineData(5, 3, new[] { 5, 2, 1 }, new[] { 3, 1, 1 })]
    [InlineData(1, 1, new[] { 1 }, new[] { 1 })]
    public void The_chain_holds_every_level_down_to_one_texel(int width, int height, int[] widths, int[] heights)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out int levels);

        Assert.Equal(widths.Length, levels);
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(widths.Zip(heights, (w, h) => w * h * 4).Sum(), chain.Length);
    }

    [Fact]
    public void Each_level_averages_the_two_by_two_block_each_texel_covers()
    {
        // 3 × 2, one channel shown (all four the same): 0 40 200 / 80 120 255.
        byte[] values = [0, 40, 200, 80, 120, 255];
        var pixels = values.SelectMany(v => new[] { v, v, v, v }).ToArray();

        var chain = MipChain.Build(pixels, 3, 2, out int levels);

        Assert.Equal(2, levels);
        Assert.Equal(pixels, chain[..24]);
        // Level 1 is 1 × 1: the first 2 × 2 block, (0 + 40 + 80 + 120) / 4, rounded.
        Assert.Equal([60, 60, 60, 60], chain[24..]);
    }

    [Fact]
    public void A_level_one_texel_high_counts_its_row_twice()
    {
        // 5 × 2 into 2 × 1 (the fifth column, past the last whole block, is left out, as OpenGL sizes levels):
        // the second texel averages columns 2 and 3.
        byte[] values = [0, 0, 100, 200, 50, 0, 0, 100, 200, 50];
        var pixels = values.SelectMany(v => new[] { v, v, v, v }).ToArray();

        var chain = MipChain.Build(pixels, 5, 2, out _);

        Assert.Equal([0, 0, 0, 0, 150, 150, 150, 150], chain[40..48]);
        // Level 2 (1 × 1) from level 1's 2 × 1: (0 + 150 + 0 + 150) / 4 with the single row taken twice.
        Assert.Equal([75, 75, 75, 75], chain[48..]);
    }
}
