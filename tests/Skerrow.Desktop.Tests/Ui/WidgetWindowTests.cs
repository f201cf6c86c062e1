using System.Numerics;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Desktop.Window;
using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.TestKit;
using UiText = Skerrow.Engine.Ui.Text;

namespace Skerrow.Desktop.Tests.Ui;

[Collection(WindowCollection.Name)]
public sealed class WidgetWindowTests
{
    private readonly WindowFixture window;

    public WidgetWindowTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// Input from the devices may take several frames to reach the game, so this polls instead of
    /// counting on a fixed delay. After 600 frames it returns without an error, which leaves a
    /// missed condition to the assertions that follow.
    /// </summary>
    private static void FramesUntil(DesktopHost host, GameRuntime runtime, Func<bool> seen)
    {
        for (int i = 0; i < 600 && !seen(); i++) host.RunFrame(runtime);
    }

    /// <summary>A rectangle anchored and pivoted at its parent's bottom-left corner.</summary>
    internal static RectTransform Widget(string name, Transform parent, Vector2 position, Vector2 size) =>
        Widgets.Rect(name, parent, Vector2.Zero, Vector2.Zero, position, size, Vector2.Zero);

    /// <summary>
    /// A green panel with a red button and a label, laid out for 1280 × 720 in the 640 × 360 window (half
    /// scale); a real press and release of the mouse on the button changes the label.
    /// </summary>
    [WindowFact]
    public void A_real_mouse_click_on_a_button_changes_a_label_and_the_widgets_show_where_their_rectangles_say()
    {
        var (before, after, image, panel, button, label) = window.Run<(string, string, FrameImage, Rect, Rect, Rect)>(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            using var devices = WindowFixture.NewDevices();
            TestScene.Camera(Vector3.Zero);
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var panelRect = Widget("Panel", canvas.transform, new Vector2(100, 100), new Vector2(800, 480));
            panelRect.sceneObject.AddComponent<Image>().color = Color.green;
            var buttonRect = Widget("Button", panelRect.transform, new Vector2(80, 80), new Vector2(240, 120));
            buttonRect.sceneObject.AddComponent<Image>().color = Color.red;
            var clickMe = buttonRect.sceneObject.AddComponent<Button>();
            clickMe.transition = Selectable.Transition.None;
            // Not selected by the click, so it is drawn where its rectangle says, without the selected look's lift.
            clickMe.navigation = new Navigation { mode = NavigationMode.None };
            var labelRect = Widget("Label", panelRect.transform, new Vector2(400, 300), new Vector2(360, 120));
            var text = labelRect.sceneObject.AddComponent<UiText>();
            text.text = "";
            text.fontSize = 64;
            clickMe.onClick.AddListener(() => text.text = "CLICKED");

            host.RunFrame(runtime);
            var r = clickMe.screenRect;
            devices.MoveTo((int)r.centerX, (int)r.centerY);
            FramesUntil(host, runtime, () => clickMe.isPointerInside);
            string shownBefore = text.text;
            devices.Button(FakeDevices.LeftButton, down: true);
            FramesUntil(host, runtime, () => clickMe.currentSelectionState == SelectionState.Pressed);
            devices.Button(FakeDevices.LeftButton, down: false);
            FramesUntil(host, runtime, () => text.text.Length > 0);
            devices.MoveTo(5, 5);
            return (shownBefore, text.text, TestScene.Render(host, runtime), panelRect.screenRect, r, labelRect.screenRect);
        });

        Assert.Equal("", before);
        Assert.Equal("CLICKED", after);
        // Half scale: the panel is 400 × 240 pixels at (50, 360 - 50 - 240), the button 120 × 60 inside it.
        Assert.Equal(new Rect(50, 70, 400, 240), panel);
        Assert.Equal(new Rect(90, 210, 120, 60), button);
        Assert.Equal(120 * 60, TestScene.Count(image, Color.red, 90, 210, 210, 270));
        Assert.Equal(120 * 60, TestScene.Count(image, Color.red, 0, 0, image.width, image.height));
        // The label sits at (250, 100), 180 × 60: the rows of the panel above it, between it and the button
        // and below the button are plain green.
        Assert.Equal(new Rect(250, 100, 180, 60), label);
        Assert.Equal(400 * 30, TestScene.Count(image, Color.green, 50, 70, 450, 100));
        Assert.Equal(400 * 50, TestScene.Count(image, Color.green, 50, 160, 450, 210));
        Assert.Equal(400 * 40, TestScene.Count(image, Color.green, 50, 270, 450, 310));
        Assert.Equal(TestScene.Count(image, Color.green, 50, 70, 450, 310), TestScene.Count(image, Color.green, 0, 0, image.width, image.height));
        Assert.InRange(TestScene.Count(image, Color.white, 250, 100, 430, 160, 60), 400, 180 * 60 / 2);
        Assert.Equal(0, TestScene.Count(image, Color.white, 0, 0, 250, image.height, 60));
    }

    /// <summary>
    /// A canvas under the GUI, the GUI pass and a canvas over it, overlapping in a row: the GUI's texture covers the
    /// first canvas's image and the second canvas's image covers the texture, as a pause panel covers the controls.
    /// </summary>
    [WindowFact]
    public void A_canvas_over_the_gui_is_drawn_over_the_gui_pass_and_one_under_it_beneath()
    {
        var image = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(Vector3.Zero);
            Canvas Layer(string name, bool overGui, Color color, float left)
            {
                var canvas = new SceneObject(name).AddComponent<Canvas>();
                canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
                canvas.overGui = overGui;
                // GUI rows 50 to 170 of the 360-pixel window are 190 to 310 from the bottom.
                WidgetWindowTests.Widget(name + " image", canvas.transform, new Vector2(left, 190), new Vector2(150, 120)).sceneObject.AddComponent<Image>().color = color;
                return canvas;
            }
            Layer("Over", overGui: true, Color.green, 200).sortingOrder = -1;
            Layer("Under", overGui: false, Color.red, 50);
            var probe = new SceneObject("Gui").AddComponent<GuiProbe>();
            probe.texture = GuiProbe.Columns(Color.blue);
            probe.rect = new Rect(100, 50, 200, 120);
            return TestScene.Render(host, runtime);
        });
        Assert.Equal(50 * 120, TestScene.Count(image, Color.red, 50, 50, 100, 170));
        Assert.Equal(100 * 120, TestScene.Count(image, Color.blue, 100, 50, 200, 170));
        Assert.Equal(150 * 120, TestScene.Count(image, Color.green, 200, 50, 350, 170));
        Assert.Equal(100 * 120, TestScene.Count(image, Color.blue, 0, 0, image.width, image.height));
    }
}

[Collection(WindowCollection.Name)]
public sealed class WidgetShapeTests
{
    private readonly WindowFixture window;

    public WidgetShapeTests(WindowFixture window) => this.window = window;

    /// <summary>Two red pictures at half scale: a disc 200 px across at (40, 80), and a rounded card 200 × 100 at (340, 130) filled to half its width.</summary>
    [WindowFact]
    public void A_picture_in_a_disc_or_a_partly_filled_rounded_card_is_trimmed_to_its_shape()
    {
        var image = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(Vector3.Zero);
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var red = GuiProbe.Columns(Color.red);
            // Halved, this is 200 px square with its bottom 80 px up, so its top is 360 - 80 - 200
            // = 80 and its centre is (140, 180).
            var disc = Picture(canvas.transform, "Disc", new Vector2(80, 160), new Vector2(400, 400), red);
            disc.shape = ImageShape.Disc;
            var card = Picture(canvas.transform, "Card", new Vector2(680, 260), new Vector2(400, 200), red);
            card.shape = ImageShape.RoundedRectangle;
            // Halved to a 20 px radius, which puts the centre of the top-left arc at (360, 150).
            card.cornerRadius = 40;
            // Half of the 200 px width is filled, from x 340 to x 440.
            card.fillAmount = 0.5f;
            return TestScene.Render(host, runtime);
        });

        // The disc: its centre is red, the corners of its square are not; about π/4 of the square is red.
        Assert.Equal(20 * 20, TestScene.Count(image, Color.red, 130, 170, 150, 190));
        // The point of this patch nearest the centre, (60, 100), is about 113 px from it, beyond
        // the radius of 100.
        Assert.Equal(0, TestScene.Count(image, Color.red, 40, 80, 60, 100));
        // A disc of radius 100 covers about 31,416 pixels; the range leaves room for blended
        // pixels along the rim.
        Assert.InRange(TestScene.Count(image, Color.red, 40, 80, 240, 280), 30_500, 32_300);
        // The card: red up to x 440, rounded at its top-left corner, nothing right of the fill.
        Assert.Equal(60 * 60, TestScene.Count(image, Color.red, 370, 150, 430, 210));
        // Even the closest pixel centre here, (345.5, 135.5), is about 20.5 px from the arc's
        // centre, just outside the 20 px radius.
        Assert.Equal(0, TestScene.Count(image, Color.red, 341, 131, 346, 136));
        // Starts two columns past the fill's edge at 440, so a blended edge does not count.
        Assert.Equal(0, TestScene.Count(image, Color.red, 442, 130, 540, 230));
    }

    private static Image Picture(Transform parent, string name, Vector2 position, Vector2 size, Engine.Rendering.Texture2D texture)
    {
        var picture = WidgetWindowTests.Widget(name, parent, position, size).sceneObject.AddComponent<Image>();
        picture.texture = texture;
        return picture;
    }
}
