/*
 * Feeds button reports to a ButtonEdges and checks what successive frames see. Report may be
 * called several times between frames; Advance then starts a frame, and IsHeld and pressedAt are
 * read after it. A press stays held for at least two frames, so changes that come faster wait for
 * later frames, in order.
 */
using System.Numerics;
using Skerrow.Desktop.Input;

namespace Skerrow.Desktop.Tests.Input;

/// <summary>Button changes reported between frames, as the frames see them.</summary>
public sealed class ButtonEdgesTests
{
    /// <summary>The left button over frames: each frame's reports (d down, u up, - none), then what the frame holds.</summary>
    [Theory]
    [InlineData("du - - -", "1 1 0 0", "a click within one frame: down for two frames, then up")]
    [InlineData("d - - u -", "1 1 1 0 0", "a long press: up in the frame its release came")]
    [InlineData("d u - -", "1 1 0 0", "a release in the frame after its press waits one frame more")]
    [InlineData("dudu - - - - -", "1 1 0 1 1 0", "two clicks within one frame: both, one after the other")]
    [InlineData("dd uu -", "1 1 0", "a repeated state is no change")]
    [InlineData("u - d", "0 0 1", "a release of a button never pressed is nothing")]
    public void Every_change_reaches_a_frame_in_order(string reports, string held, string because)
    {
        var edges = new ButtonEdges();
        var seen = new List<string>();
        foreach (string frame in reports.Split(' '))
        {
            // A frame's reports all go in before its Advance: "dudu" makes four reports and one
            // Advance, and the second click shows only in frames four and five.
            foreach (char change in frame.Where(c => c != '-')) edges.Report(0, change == 'd');
            edges.Advance();
            seen.Add(edges.IsHeld(0) ? "1" : "0");
        }
        while (seen.Count < held.Split(' ').Length)
        {
            edges.Advance();
            seen.Add(edges.IsHeld(0) ? "1" : "0");
        }
        Assert.True(held == string.Join(' ', seen), $"{because}: {string.Join(' ', seen)}");
    }

    [Fact]
    public void A_press_gives_its_place_in_the_frame_it_is_handed_out_and_the_buttons_go_apart()
    {
        var edges = new ButtonEdges();
        edges.Report(0, true, new Vector2(3, 4));
        edges.Report(0, false);
        edges.Report(1, true, new Vector2(7, 8));
        edges.Advance();
        // Both presses come out in this frame, and pressedAt holds the later one's place, (7, 8),
        // not (3, 4). The next frame hands out no press, so it is null there.
        var first = (edges.IsHeld(0), edges.IsHeld(1), edges.pressedAt);
        edges.Advance();
        var second = (edges.IsHeld(0), edges.IsHeld(1), edges.pressedAt);
        edges.Advance();
        Assert.Equal((true, true, (Vector2?)new Vector2(7, 8)), first);
        Assert.Equal((true, true, (Vector2?)null), second);
        Assert.Equal((false, true), (edges.IsHeld(0), edges.IsHeld(1)));
    }

    [Fact]
    public void Changes_past_the_room_are_dropped_in_pairs_so_the_button_ends_up()
    {
        var edges = new ButtonEdges();
        for (int i = 0; i < ButtonEdges.Capacity * 2; i++)
        {
            edges.Report(0, true);
            edges.Report(0, false);
        }
        // A click takes three frames to play out (1 1 0), so this many frames without reports
        // drain Capacity clicks. Losing a release without its press would leave the button held
        // here.
        for (int i = 0; i < ButtonEdges.Capacity * 3; i++) edges.Advance();
        Assert.False(edges.IsHeld(0));
        Assert.False(edges.IsReportedDown(0));
    }
}
