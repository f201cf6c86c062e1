using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Ui;

public enum GuiCommandKind { Texture, Label, CenteredLabel }

/// <summary>
/// One recorded GUI drawing. <see cref="rect"/> is in GUI coordinates (pixels, origin top-left, y down);
/// the backend maps each of its corners through <see cref="matrix"/> (<c>Vector2.Transform(corner, matrix)</c>)
/// to get the screen quad, and tints by <see cref="color"/>. A texture is stretched over the whole rect; a
/// label's text starts at the rect's top-left corner (a centred label's is centred in the rect), <see cref="fontSize"/>
/// pixels high.
/// </summary>
public readonly record struct GuiCommand(
    GuiCommandKind kind, Rect rect, Matrix3x2 matrix, Color color, Texture2D? texture, string? text, int fontSize);

/// <summary>
/// The immediate-mode GUI of one runtime: the state of the GUI calls (colour, matrix) and the list of
/// drawings of the last GUI pass, which the backend draws after the 3D scene. The list's storage is
/// reused from pass to pass, so a steady GUI does not allocate.
/// </summary>
public sealed class GuiDrawList
{
    public const int DefaultFontSize = 16;

    private GuiCommand[] commands = new GuiCommand[128];
    private int count;

    internal GuiDrawList() { }

    public Color color = Color.white;
    public Matrix3x2 matrix = Matrix3x2.Identity;
    public int fontSize = DefaultFontSize;

    public ReadOnlySpan<GuiCommand> drawn => commands.AsSpan(0, count);
    public int commandCount => count;

    /// <summary>The runtime's list, made on first use; it is cleared as each GUI pass starts from then on.</summary>
    public static GuiDrawList Of(GameRuntime runtime) => runtime.FindSystem<GuiDrawList>() ?? Install(runtime);

    private static GuiDrawList Install(GameRuntime runtime)
    {
        var list = runtime.GetSystem(static () => new GuiDrawList());
        runtime.guiPassStarting += list.BeginPass;
        return list;
    }

    /// <summary>Starts a pass: clears the last pass's drawings and resets colour, matrix and font size.</summary>
    private void BeginPass()
    {
        Array.Clear(commands, 0, count);
        count = 0;
        color = Color.white;
        matrix = Matrix3x2.Identity;
        fontSize = DefaultFontSize;
    }

    internal void Add(GuiCommandKind kind, Rect rect, Texture2D? texture, string? text)
    {
        if (count == commands.Length) Array.Resize(ref commands, count * 2);
        commands[count++] = new GuiCommand(kind, rect, matrix, color, texture, text, fontSize);
    }
}
