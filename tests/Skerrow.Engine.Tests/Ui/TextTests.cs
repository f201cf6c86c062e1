/*
 * Checks that Text.SetText composes a prefix and an integer, or takes characters, and reads back
 * as the same string, and that repeated changes allocate nothing once the buffer has grown.
 */
using Skerrow.Engine.Ui;
using Skerrow.TestKit;

namespace Skerrow.Engine.Tests.Ui;

public class TextTests
{
    [Theory]
    [InlineData("Master volume: ", 80, "Master volume: 80")]
    [InlineData("", -12, "-12")]
    [InlineData("Speed ", int.MinValue, "Speed -2147483648")]
    public void A_prefix_and_a_number_read_back_as_one_text(string prefix, int value, string expected)
    {
        using var rig = new WidgetRig();
        var text = rig.Rect("Label", null, default, default, default, default).sceneObject.AddComponent<Text>();
        text.text = "before";
        text.SetText(prefix, value);
        Assert.True(text.TextEquals(expected));
        Assert.Equal(expected, text.text);
    }

    [Fact]
    public void Changing_a_label_from_characters_reuses_its_buffer_and_takes_a_prefix_of_any_length()
    {
        using var rig = new WidgetRig();
        var text = rig.Rect("Label", null, default, default, default, default).sceneObject.AddComponent<Text>();
        // A long prefix makes the buffer grow far beyond a usual label: 100,000 characters and one
        // digit give 100,001.
        var longPrefix = new string('x', 100_000);
        text.SetText(longPrefix, 7);
        Assert.Equal(100_001, text.textSpan.Length);

        text.SetText("Frame ", 1);
        // Only the calls inside the lambda are metered. The string comparison stays outside, so
        // the cost of reading text cannot disturb the zero.
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 1000; i++) text.SetText("Frame ", i);
            text.SetText("Frame 999".AsSpan());
        }));
        Assert.Equal("Frame 999", text.text);
    }
}
