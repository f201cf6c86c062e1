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

    /// <summary>Draws text centred in the rectangle, both ways.</summary>
    public static void CenteredLabel(Rect position, string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        list.Add(GuiCommandKind.CenteredLabel, position, null, text);
    }

    /// <summary>
    /// Fills the rectangle in <see cref="color"/> with its corners rounded to <paramref name="radius"/> pixels:
    /// three bands and four quarter discs that do not overlap, so a see-through colour stays even.
    /// </summary>
    public static void RoundedBox(Rect position, float radius)
    {
        float r = MathF.Max(0f, MathF.Min(radius, MathF.Min(position.width, position.height) * 0.5f));
        var plain = RoundedCorners.Plain;
        DrawTexture(new Rect(position.x + r, position.y, position.width - 2f * r, r), plain);
        DrawTexture(new Rect(position.x, position.y + r, position.width, position.height - 2f * r), plain);
        DrawTexture(new Rect(position.x + r, position.yMax - r, position.width - 2f * r, r), plain);
        if (r <= 0f) return;
        DrawTexture(new Rect(position.x, position.y, r, r), RoundedCorners.Corner(0));
        DrawTexture(new Rect(position.xMax - r, position.y, r, r), RoundedCorners.Corner(1));
        DrawTexture(new Rect(position.xMax - r, position.yMax - r, r, r), RoundedCorners.Corner(2));
        DrawTexture(new Rect(position.x, position.yMax - r, r, r), RoundedCorners.Corner(3));
    }
}

/// <summary>White textures for <see cref="GUI.RoundedBox"/>: a plain texel and the four quarter discs, made once.</summary>
internal static class RoundedCorners
{
    private const int Size = 48;

    public static Texture2D Plain => Procedural.ProceduralCache.GetOrCreate("gui_plain", name =>
    {
        var texture = new Texture2D(1, 1, name);
        texture.SetPixel(0, 0, Color.white);
        texture.Apply();
        return texture;
    });

    /// <summary>0 top-left, 1 top-right, 2 bottom-right, 3 bottom-left.</summary>
    public static Texture2D Corner(int which) => Procedural.ProceduralCache.GetOrCreate(CornerNames[which], CornerMakers[which]);

    private static readonly string[] CornerNames = ["gui_corner_0", "gui_corner_1", "gui_corner_2", "gui_corner_3"];
    // Made once, so a box drawn every frame allocates nothing.
    private static readonly Func<string, Texture2D>[] CornerMakers = [n => Quarter(0, n), n => Quarter(1, n), n => Quarter(2, n), n => Quarter(3, n)];

    /// <summary>A quarter disc filling the texture, its centre at the corner that faces the box's inside; edges smoothed over a texel.</summary>
    private static Texture2D Quarter(int which, string name)
    {
        var texture = new Texture2D(Size, Size, name);
        // The disc's centre, in texel units: the corner of the texture nearest the box's middle.
        float cx = which is 0 or 3 ? Size : 0f, cy = which is 0 or 1 ? Size : 0f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float distance = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float coverage = Math.Clamp(Size - distance + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, coverage));
            }
        texture.Apply();
        return texture;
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
