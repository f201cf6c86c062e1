using System.Numerics;
using Raylib_cs;
using Skerrow.Desktop.Text;
using Skerrow.Engine;
using Skerrow.Engine.Ui;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// Draws the runtime's toast last, over the scene, the widgets and the GUI: its text on a rounded deep-blue panel
/// fitted round it near the top centre, below any heading it would hide, sized from a 1280 × 720 layout by the smaller
/// of the window's two ratios, the text made smaller where the window is too narrow for it. It fades with the toast.
/// </summary>
internal sealed class ToastRenderer
{
    private const float ReferenceWidth = 1280f, ReferenceHeight = 720f;
    private const float FontSize = 24f, PaddingX = 22f, PaddingY = 12f, Top = 24f, SideMargin = 16f, HeadingGap = 8f;
    private const int CornerSegments = 8;
    private static readonly Vector4 Panel = new(0.03f, 0.16f, 0.3f, 0.88f);

    private readonly FontLibrary fonts;

    public ToastRenderer(FontLibrary fonts) => this.fonts = fonts;

    public void Draw(GameRuntime runtime)
    {
        var toasts = Toasts.Of(runtime);
        string? message = toasts.message;
        if (message == null) return;
        float opacity = toasts.opacity;
        if (opacity <= 0f) return;

        var box = Layout(fonts, message, runtime.screenWidth, runtime.screenHeight, out float size, out var textSize);
        box = toasts.ClearOfHeadings(box, MathF.Round(HeadingGap * Unit(runtime.screenWidth, runtime.screenHeight)), runtime.screenHeight);
        Rlgl.DrawRenderBatchActive();
        var panel = new Raylib_cs.Color(ToByte(Panel.X), ToByte(Panel.Y), ToByte(Panel.Z), ToByte(Panel.W * opacity));
        Raylib.DrawRectangleRounded(new Rectangle(box.x, box.y, box.width, box.height), 0.5f, CornerSegments, panel);
        var origin = new Vector2(MathF.Round(box.x + (box.width - textSize.X) / 2f), MathF.Round(box.y + (box.height - textSize.Y) / 2f));
        fonts.Draw(message, origin, size, 0f, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, ToByte(opacity)));
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The panel's rectangle in GUI pixels for <paramref name="message"/> on a window of the given size.</summary>
    public static Engine.Rect Layout(FontLibrary fonts, string message, int width, int height, out float fontSize, out Vector2 textSize)
    {
        float unit = Unit(width, height);
        fontSize = MathF.Max(8f, MathF.Round(FontSize * unit));
        float padX = PaddingX * unit, padY = PaddingY * unit;
        float room = width - 2f * (SideMargin * unit + padX);
        textSize = fonts.Measure(message, fontSize);
        if (textSize.X > room && room > 0f)
        {
            fontSize = MathF.Max(6f, MathF.Floor(fontSize * room / textSize.X));
            textSize = fonts.Measure(message, fontSize);
        }
        float boxWidth = textSize.X + 2f * padX, boxHeight = textSize.Y + 2f * padY;
        return new Engine.Rect(MathF.Round((width - boxWidth) / 2f), MathF.Round(Top * unit), MathF.Round(boxWidth), MathF.Round(boxHeight));
    }

    private static float Unit(int width, int height) => MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
