/*
 * Checks textures and labels by drawing them through a `GuiProbe` and counting or bounding the
 * coloured pixels of the rendered frame; the font fallback is checked by measuring alone. Each
 * test does its drawing inside `window.Run` and hands back plain images or numbers, which are
 * judged after the runtime is gone. Rectangles and pixels share one coordinate system, with the
 * origin at the top left and y growing downwards, so a rectangle's numbers can be used directly as
 * a region to count in.
 */
using System.Numerics;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Desktop.Text;
using Skerrow.Engine;

namespace Skerrow.Desktop.Tests.Gui;

[Collection(WindowCollection.Name)]
public sealed class GuiDrawingTests
{
    private readonly WindowFixture window;

    public GuiDrawingTests(WindowFixture window) => this.window = window;

    [WindowFact]
    public void A_texture_fills_its_rectangle_and_nothing_else()
    {
        var rect = new Rect(100, 50, 200, 120);
        var image = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(Vector3.Zero);
            var probe = new SceneObject("Gui").AddComponent<GuiProbe>();
            probe.texture = GuiProbe.Columns(Color.blue);
            probe.rect = rect;
            return TestScene.Render(host, runtime);
        });
        // Both counts must be 24000: the first shows the rectangle is filled, the second, over the
        // whole image, that no blue lies outside it.
        Assert.Equal(200 * 120, TestScene.Count(image, Color.blue, 100, 50, 300, 170));
        Assert.Equal(200 * 120, TestScene.Count(image, Color.blue, 0, 0, image.width, image.height));
    }

    /// <summary>
    /// The texture is a red left half and a green right half, so a quarter turn puts one colour
    /// above the other and the direction shows in which is on top.
    /// </summary>
    [WindowTheory]
    [InlineData(90f, true)]    // clockwise: the left (red) half turns to the top
    [InlineData(-90f, false)]  // counter-clockwise: the left half turns to the bottom
    public void A_turned_texture_turns_clockwise_for_positive_degrees(float degrees, bool redOnTop)
    {
        var image = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(Vector3.Zero);
            var probe = new SceneObject("Gui").AddComponent<GuiProbe>();
            probe.texture = GuiProbe.Columns(Color.red, Color.green);
            probe.rect = new Rect(200, 100, 160, 160);
            probe.degrees = degrees;
            // The centre of the rectangle (200 + 80, 100 + 80), so the turned square covers the
            // same pixels as before.
            probe.pivot = new Vector2(280, 180);
            return TestScene.Render(host, runtime);
        });
        // The regions stay 5 pixels inside the square's edges and 5 pixels clear of the seam at y
        // = 180, so blended border pixels cannot upset the exact counts.
        int redTop = TestScene.Count(image, Color.red, 205, 105, 355, 175);
        int greenTop = TestScene.Count(image, Color.green, 205, 105, 355, 175);
        int redBottom = TestScene.Count(image, Color.red, 205, 185, 355, 255);
        int greenBottom = TestScene.Count(image, Color.green, 205, 185, 355, 255);
        // Each region is 355 - 205 = 150 wide and 70 high: 10500 pixels, all of one colour.
        int half = 150 * 70;
        if (redOnTop)
        {
            Assert.Equal(half, redTop);
            Assert.Equal(half, greenBottom);
        }
        else
        {
            Assert.Equal(half, greenTop);
            Assert.Equal(half, redBottom);
        }
    }

    [WindowFact]
    public void A_label_draws_its_text_from_the_rectangles_corner_and_longer_text_reaches_further()
    {
        var (shortText, longText) = window.Run(host =>
        {
            // Checked first, because the pixel ranges below are meant for the game's own face and
            // a fallback face could miss them.
            Assert.True(host.fontLibrary.hasGameFont, "the game's TrueType face is found in assets/fonts");
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(Vector3.Zero);
            var probe = new SceneObject("Gui").AddComponent<GuiProbe>();
            probe.rect = new Rect(40, 60, 500, 60);
            probe.fontSize = 40;
            probe.text = "Skerrow";
            var first = TestScene.Render(host, runtime);
            // Only the text changes between the two renders, so a difference in width comes from
            // it alone.
            probe.text = "Skerrow Skerrow";
            return (first, TestScene.Render(host, runtime));
        });
        var (left, top, right, bottom) = InkBox(shortText);
        // The ranges start at the rectangle's corner (40, 60) and leave some room for the space a
        // glyph keeps around its ink.
        Assert.InRange(left, 40, 50);
        Assert.InRange(top, 60, 75);
        Assert.InRange(bottom, 80, 105);
        Assert.True(right - left > 100, $"the word is {right - left} pixels wide");
        Assert.True(InkBox(longText).right > right + 100);
    }

    [WindowTheory]
    [InlineData(false)]  // no file
    [InlineData(true)]   // a file that is no font
    public void Without_a_usable_font_file_text_still_measures_and_the_log_says_so_once(bool fileExists)
    {
        // The process id keeps test runs going on at the same time off each other's file.
        string path = Path.Combine(Path.GetTempPath(), $"skerrow-not-a-font-{Environment.ProcessId}.ttf");
        if (fileExists) File.WriteAllText(path, "not a font");
        try
        {
            var (width, lines) = window.Run(host =>
            {
                var log = new DebugLog();
                // Sends this thread's log lines to a log of the test's own, so the count below
                // sees no others. It has to be set inside the callback, on the thread that makes
                // the font library.
                using var scope = Debug.UseForThisThread(log);
                using var fonts = new FontLibrary(path);
                float shortWidth = fonts.Measure("Skerrow", 20f).X;
                float longWidth = fonts.Measure("Skerrow Skerrow", 40f).X;
                return ((shortWidth, longWidth), log.Entries().Count(e => e.Line.Contains(FontLibrary.FallbackLine)));
            });
            Assert.True(width.shortWidth > 20f, $"the word measures {width.shortWidth} pixels");
            // Twice the size and more than twice the text, so the width must more than double;
            // this fails if either is ignored.
            Assert.True(width.longWidth > 2 * width.shortWidth);
            // Two measurements, yet one line: the fallback is not logged for each use.
            Assert.Equal(1, lines);
        }
        finally { File.Delete(path); }
    }

    /// <summary>The box around every bright pixel.</summary>
    private static (int left, int top, int right, int bottom) InkBox(Skerrow.Desktop.Window.FrameImage image)
    {
        // Starts inside out, so the first bright pixel sets all four sides; `right` still at -1
        // afterwards means there was none.
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = 0; y < image.height; y++)
            for (int x = 0; x < image.width; x++)
            {
                var p = image[x, y];
                // Pixels under 300 of 765 count as background, which leaves out the faintest edges
                // of the glyphs.
                if (p.r + p.g + p.b < 300) continue;
                left = Math.Min(left, x);
                top = Math.Min(top, y);
                right = Math.Max(right, x);
                bottom = Math.Max(bottom, y);
            }
        Assert.True(right >= 0, "some text is drawn");
        // All four sides are inclusive pixel positions.
        return (left, top, right, bottom);
    }
}
