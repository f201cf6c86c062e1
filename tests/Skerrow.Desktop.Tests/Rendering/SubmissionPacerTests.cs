using Skerrow.Desktop.Rendering;

namespace Skerrow.Desktop.Tests.Rendering;

public sealed class SubmissionPacerTests
{
    /// <summary>Draws as triangle counts; 0 stands for a change of target between draws.</summary>
    [Theory]
    [InlineData(10, new[] { 9 }, new int[0])]
    [InlineData(10, new[] { 10 }, new[] { 0 })]
    [InlineData(10, new[] { 3, 3, 3, 3 }, new[] { 3 })]
    [InlineData(10, new[] { 5, 5, 5, 5 }, new[] { 1, 3 })]
    [InlineData(10, new[] { 25, 1 }, new[] { 0 })]          // a draw larger than a part is handed over once
    [InlineData(10, new[] { 6, 0, 6 }, new int[0])]         // the target change handed the first six over
    [InlineData(10, new[] { 6, 0, 6, 4 }, new[] { 3 })]
    [InlineData(0, new[] { 1, 1 }, new[] { 0, 1 })]         // a part holds at least one triangle
    public void A_part_is_handed_over_after_the_draw_that_fills_it(int perPart, int[] draws, int[] handedOverAfter)
    {
        int current = -1;
        var after = new List<int>();
        var pacer = new SubmissionPacer(() => after.Add(current), perPart);
        pacer.BeginFrame();
        for (current = 0; current < draws.Length; current++)
        {
            if (draws[current] == 0) pacer.TargetChanged();
            else pacer.Drawn(draws[current]);
        }
        Assert.Equal(handedOverAfter, after);
        Assert.Equal(handedOverAfter.Length, pacer.handedOver);
    }

    [Fact]
    public void A_new_frame_starts_its_count_and_its_first_part_afresh()
    {
        int handOvers = 0;
        var pacer = new SubmissionPacer(() => handOvers++, 10);
        pacer.BeginFrame();
        pacer.Drawn(8);
        pacer.Drawn(8);
        pacer.Drawn(8);
        Assert.Equal(1, pacer.handedOver);
        pacer.BeginFrame();
        Assert.Equal(0, pacer.handedOver);
        pacer.Drawn(8);
        Assert.Equal(0, pacer.handedOver);
        Assert.Equal(1, handOvers);
    }
}
