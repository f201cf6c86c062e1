/*
 * Checks how ShownText turns text into a single line for display, with control characters, line
 * separators and lone surrogates as visible escapes. Of keeps the start of long input and Path the
 * end, each marking the cut with an ellipsis; OneLine escapes without cutting, and Message shows a
 * path inside an exception message as Path would.
 */
using Skerrow.Engine;

namespace Skerrow.Engine.Tests.Core;

public sealed class ShownTextTests
{
    [Theory]
    [InlineData("Course4", "Course4")]
    [InlineData("a\nb\rc\td", "a\\nb\\rc\\td")]
    [InlineData("red\u001b[31m", "red\\u001B[31m")]
    [InlineData("bell\u0007 del\u007f", "bell\\u0007 del\\u007F")]
    [InlineData("pair \ud83d\ude00 kept", "pair \ud83d\ude00 kept")]
    [InlineData("line\u2028separator", "line\\u2028separator")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Input_is_shown_on_one_line_with_its_control_characters_escaped(string? input, string shown) =>
        Assert.Equal(shown, ShownText.Of(input));

    /// <summary>
    /// Attribute strings are stored as UTF-8, which cannot hold a lone surrogate, so this case is
    /// built at run time.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_is_escaped() => Assert.Equal("lone \\uD800 half", ShownText.Of("lone " + (char)0xD800 + " half"));

    [Fact]
    public void Long_input_is_cut_to_its_first_80_characters()
    {
        string shown = ShownText.Of(new string('x', 100_000));
        Assert.Equal(new string('x', ShownText.MaximumLength) + "…", shown);
        Assert.Equal(new string('y', 80), ShownText.Of(new string('y', 80)));
    }

    [Fact]
    public void A_long_path_keeps_its_end_where_the_file_name_is()
    {
        string path = "/" + new string('f', 200) + "/moves\n.txt";
        string shown = ShownText.Path(path);
        // The cut is made before escaping: 69 letters and the 11 characters of the raw ending make
        // 80, and the escaped newline then adds one more.
        Assert.Equal("…" + new string('f', 69) + "/moves\\n.txt", shown);
        Assert.Equal("/short/path.txt", ShownText.Path("/short/path.txt"));
    }

    [Fact]
    public void A_message_is_kept_whole_on_one_line()
    {
        string message = "first line\nsecond " + new string('z', 200);
        Assert.Equal("first line\\nsecond " + new string('z', 200), ShownText.OneLine(message));
        // The first 11 characters are "first line" and its newline, so the rest has nothing to
        // escape and comes back unchanged.
        Assert.Equal(message[11..], ShownText.OneLine(message[11..]));
    }

    [Fact]
    public void An_exception_message_quotes_the_input_it_names_as_input_is_shown()
    {
        string path = "/tmp/" + new string('p', 300) + "\n";
        var shown = ShownText.Message(new FileNotFoundException($"Could not find file '{path}'."), path);
        Assert.Equal($"Could not find file '{ShownText.Path(path)}'.", shown);
    }
}
