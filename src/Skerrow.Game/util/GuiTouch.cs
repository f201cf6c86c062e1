using Skerrow.Engine;

namespace Skerrow.Game.Util;

/// <summary>Tests touches (origin bottom-left, y up) against GUI rectangles (origin top-left, y down).</summary>
public static class GuiTouch
{
    /// <summary>The touch at (x, y) lies on the rectangle when the rectangle holds (x, screen height − y).</summary>
    public static bool isOn(in Touch touch, Rect rect) => rect.Contains(touch.position.X, Screen.height - touch.position.Y);
}
