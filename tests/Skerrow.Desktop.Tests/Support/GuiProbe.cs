using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Tests.Support;

/// <summary>Draws one texture or label in the GUI pass, turned by <see cref="degrees"/> about <see cref="pivot"/>.</summary>
internal sealed class GuiProbe : Component
{
    public Texture2D? texture;
    public string? text;
    public int fontSize = 32;
    public Rect rect;
    public float degrees;
    public Vector2 pivot;

    public override void OnGUI()
    {
        var saved = GUI.matrix;
        if (degrees != 0f) GUIUtility.RotateAroundPivot(degrees, pivot);
        if (texture != null) GUI.DrawTexture(rect, texture);
        if (text != null)
        {
            GUI.fontSize = fontSize;
            GUI.Label(rect, text);
        }
        GUI.matrix = saved;
    }

    /// <summary>A texture of solid columns, left to right.</summary>
    public static Texture2D Columns(params Color[] colors)
    {
        var texture = new Texture2D(colors.Length, 1) { filterMode = FilterMode.Point };
        for (int x = 0; x < colors.Length; x++) texture.SetPixel(x, 0, colors[x]);
        texture.Apply();
        return texture;
    }
}

/// <summary>Remembers the screen size the game read in its last Update.</summary>
internal sealed class ScreenProbe : Component
{
    public int width, height;

    public override void Update()
    {
        width = Screen.width;
        height = Screen.height;
    }
}
