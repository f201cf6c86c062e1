/*
 * Pins down how LenientJsonReader treats hand-written, damaged or hostile-looking text: it gives
 * an object, an array or null, and does not throw. A table of inputs fixes the exact rules, with
 * Describe turning each result into a short string to compare. Two broader tests then cut the
 * options line at every length and feed in random and mangled text, checking properties that hold
 * whatever the input is.
 */
using System.Text;
using Skerrow.Engine.Storage;

namespace Skerrow.Engine.Tests.Storage;

public class LenientJsonReaderTests
{
    /// <summary>
    /// Mixes quoted and bare values and has spaces before its commas. It is read whole in the
    /// table, cut short in one test and mangled in another.
    /// </summary>
    private const string OptionsLine = "{\"soundVolume\":100 ,\"musicVolume\":\"100\" ,\"control\":JOYSTICK ,\"quality\":MEDIUM}";

    /// <summary>
    /// The rules behind the rows: white space outside quotes is dropped, so 1 0 reads as 10, and so
    /// are line breaks inside quotes. A member with an empty value is left out, so a later "a":
    /// does not erase an earlier 1. A repeated key keeps its first position but takes the last
    /// value. Text that merely stops early keeps its finished members, while an unclosed quote or a
    /// mismatched bracket gives no result at all.
    /// </summary>
    public static TheoryData<string?, string> Cases => new()
    {
        // input, what was read: {k=v,...} for objects, [v,...] for arrays, text as is, "none" for no result
        { OptionsLine, "{soundVolume=100,musicVolume=100,control=JOYSTICK,quality=MEDIUM}" },
        { "{\"a\": 1 0 ,\"b\":\"x y\"\t}", "{a=10,b=x y}" },
        { " { a : b c } ", "{a=bc}" },
        { "{\"a\":\"li\r\nne\",\r\n\"b\":2}", "{a=line,b=2}" },
        { "{\"a\":\"\\t\\u0041\\q\\\"\\\\\"}", "{a=\tAq\"\\}" },
        { "{\"a\":\"\\r\\n\\b\\f\"}", "{a=\r\n\b\f}" },
        { "{\"a\":\"\\u00zz\",\"b\":\"\\u12\"}", "{a=u00zz,b=u12}" },
        { "{\"a\":\"\",\"b\":,\"c\":1,\"d\":}", "{c=1}" },
        { "{\"a\":1,\"b\":2,\"a\":3}", "{a=3,b=2}" },
        { "{\"a\":1,\"a\":}", "{a=1}" },
        { "{\"A\":1,\"a\":2}", "{A=1,a=2}" },
        { "{\"ab\"c:d\"e\"}", "{abc=de}" },
        { "{\"\":5}", "{=5}" },
        { "{abc,\"d\":1}", "{d=1}" },
        { "{\"a\":\"x,}{:\"}", "{a=x,}{:}" },
        { "{a:\\x}", "{a=\\x}" },
        { "{\"o\":{\"x\":1,\"y\":{}},\"l\":[1,\"2\",,3,[]],\"e\":[]}", "{o={x=1,y={}},l=[1,2,3,[]],e=[]}" },
        { "[1, 2 ,\"three\"]", "[1,2,three]" },
        { "[a:b]", "[a:b]" },
        { "xx{\"a\":1}yy", "{a=1}" },
        { "{\"a\":1}{\"b\":2}", "{a=1}" },
        { "{\"a\":1,", "{a=1}" },
        { "{\"a\":1,\"b\":WHE", "{a=1}" },
        { "{\"o\":{\"x\":1,\"y\":2", "{o={x=1}}" },
        { null, "none" },
        { "", "none" },
        { "abc", "none" },
        { "\"a\":1", "none" },
        { "{\"a\":\"1}", "none" },
        { "{\"a\":1}\"", "none" },
        { "{\"a\":1}}", "none" },
        { "}{\"a\":1}", "none" },
        { "{\"a\":1]", "none" },
        { "[1}", "none" },
        { "{\"a\":\"x\\", "none" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reads_hand_written_text_by_its_rules(string? input, string expected)
    {
        Assert.Equal(expected, Describe(LenientJsonReader.Read(input)));
    }

    [Fact]
    public void Text_lookup_answers_for_text_members_only()
    {
        var root = LenientJsonReader.Read("{\"t\":1.5,\"o\":{},\"l\":[]}")!;

        Assert.True(root.TryGetText("t", out string t));
        // Bare numbers are kept as written and not parsed, so the text is "1.5" whatever the
        // culture.
        Assert.Equal("1.5", t);
        // False here means "not text", not "not there": the same key is found by TryGetValue
        // below.
        Assert.False(root.TryGetText("o", out _));
        Assert.False(root.TryGetText("l", out _));
        // Names are matched by exact case.
        Assert.False(root.TryGetText("T", out _));
        Assert.True(root.TryGetValue("o", out var o));
        Assert.Equal(LenientJsonKind.Object, o.Kind);
    }

    [Fact]
    public void A_cut_short_options_line_never_gives_a_wrong_value()
    {
        var full = LenientJsonReader.Read(OptionsLine)!;
        // Runs up to and including the full length, so the uncut line is checked too.
        for (int length = 0; length <= OptionsLine.Length; length++)
        {
            var read = LenientJsonReader.Read(OptionsLine[..length]);
            // No result is an acceptable answer to a cut line; a wrong one is not. Cut inside 100,
            // the reader must leave soundVolume out and not report 10.
            if (read is null) continue;
            Assert.Equal(LenientJsonKind.Object, read.Kind);
            foreach (string key in read.Keys)
            {
                Assert.True(full.TryGetText(key, out string whole));
                Assert.True(read.TryGetText(key, out string part));
                Assert.Equal(whole, part);
            }
        }
    }

    [Fact]
    public void Random_and_mangled_text_never_throws()
    {
        // Characters are drawn one at a time, so the two halves of the surrogate pair mostly turn
        // up alone.
        const string alphabet = "{}[]\":,\\ \t\r\nuabcAF019.-+eE\u00e9\ud83d\ude00\0";
        // The fixed seed gives the same texts on each run, so a failing input can be reproduced.
        var random = new Random(20240611);
        // The first two entries nest tens of thousands of levels deep. A reader that recursed per
        // level could overflow the stack, which ends the whole test process instead of failing one
        // test.
        var corpus = new List<string>
        {
            new('{', 100_000),
            string.Concat(Enumerable.Repeat("{\"a\":[", 20_000)),
            "\\u", "\"\\u", "\"\\u12", "\"\\uD800\"", "{\"\\uDC00\":\"\\uD800\"}", "\ud800", "{\"a\":\"\ud800\"}",
        };
        for (int n = 0; n < 3000; n++)
        {
            var text = new StringBuilder();
            int length = random.Next(0, 40);
            for (int i = 0; i < length; i++) text.Append(alphabet[random.Next(alphabet.Length)]);
            corpus.Add(text.ToString());
        }
        for (int n = 0; n < 2000; n++) corpus.Add(Mangle(OptionsLine, random));

        foreach (string input in corpus)
        {
            var read = LenientJsonReader.Read(input);
            // The root is an object or an array; loose text outside brackets never becomes a
            // result.
            if (read is not null) Assert.NotEqual(LenientJsonKind.Text, read.Kind);
            // Walking every result exercises the lookups; the deep ones are too deep for a recursive walk.
            if (input.Length < 1000) _ = Describe(read);
        }
    }

    /// <summary>Deletes, inserts or replaces a few characters.</summary>
    private static string Mangle(string text, Random random)
    {
        const string inserts = "{}[]\":,\\ ";
        var builder = new StringBuilder(text);
        int edits = random.Next(1, 4);
        // Removals can empty the text, and indexing an empty builder would throw, hence the length
        // check before each edit.
        for (int e = 0; e < edits && builder.Length > 0; e++)
        {
            int at = random.Next(builder.Length);
            switch (random.Next(3))
            {
                case 0: builder.Remove(at, 1); break;
                case 1: builder.Insert(at, inserts[random.Next(inserts.Length)]); break;
                default: builder[at] = inserts[random.Next(inserts.Length)]; break;
            }
        }
        return builder.ToString();
    }

    /// <summary>
    /// Recurses through arrays and objects in the order the reader kept them, so the expected
    /// strings check order as well as content. Null becomes "none", including at the root.
    /// </summary>
    private static string Describe(LenientJsonValue? value) => value switch
    {
        null => "none",
        { Kind: LenientJsonKind.Text } => value.Text,
        { Kind: LenientJsonKind.Array } => "[" + string.Join(",", value.Items.Select(Describe)) + "]",
        _ => "{" + string.Join(",", value.Keys.Select(k => value.TryGetValue(k, out var v) ? $"{k}={Describe(v)}" : k)) + "}",
    };
}
