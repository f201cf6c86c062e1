using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Ui;

/// <summary>
/// Immediate-mode drawing for OnGUI, in GUI coordinates (pixels, origin top-left, y down). Colour, matrix
/// and font size hold until changed or until the next GUI pass starts, which resets them.
/// </summary>
public static class GUI
{
    private static GuiDrawList list => GuiDrawList.Of(GameRuntime.RequireCurrent());

    /// <summary>Tint of the drawings that follow.</summary>
    public static Color color
    {
        get => list.color;
        set => list.color = value;
    }

    /// <summary>GUI to screen transform of the drawings that follow; assign a saved value back to restore it.</summary>
    public static Matrix3x2 matrix
    {
        get => list.matrix;
        set => list.matrix = value;
    }

    /// <summary>Height in pixels of label text that follows.</summary>
    public static int fontSize
    {
        get => list.fontSize;
        set => list.fontSize = Math.Max(1, value);
    }

    /// <summary>Draws a texture stretched over the rectangle; a null texture draws nothing.</summary>
    public static void DrawTexture(Rect position, Texture2D? texture)
    {
        if (texture == null) return;
        list.Add(GuiCommandKind.Texture, position, texture, null);
    }

    /// <summary>Draws text from the rectangle's top-left corner.</summary>
    public static void Label(Rect position, string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        list.Add(GuiCommandKind.Label, position, null, text);
    }
}

public static class GUIUtility
{
    /// <summary>
    /// Turns the GUI matrix by <paramref name="degrees"/> about a point in screen pixels; positive turns
    /// clockwise on screen (a point right of the pivot goes below it after +90).
    /// </summary>
    public static void RotateAroundPivot(float degrees, Vector2 pivot) =>
        GUI.matrix *= Matrix3x2.CreateRotation(degrees * Mathf.Deg2Rad, pivot);
}
