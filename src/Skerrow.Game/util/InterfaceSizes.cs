using Skerrow.Engine;

namespace Skerrow.Game.Util;

/// <summary>
/// The in-game interface's sizes table. Every on-screen control's size and margins are in percent of the
/// interface width: the width of the 1280 × 720 frame scaled to fit inside the window, which is a 16:9 window's own
/// width, the 16:9 width of its height on a wider window and its width on a taller one. The interface's canvases
/// (the pause button, the joysticks, the feedback) scale by the same <see cref="Factor"/>, so every control keeps
/// its place beside the others in any window, and each is worked out from the window as it is now.
/// </summary>
public static class InterfaceSizes
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    /// <summary>Gap between the controls and the window's edges (arrows, pedals, engine switch, side buttons).</summary>
    public const int EdgePadding = 3;
    /// <summary>Gap between two buttons of a pair.</summary>
    public const int ButtonSpacing = 1;
    public const int ArrowSize = 12;
    public const int PedalSize = 10;
    public const int WheelSize = 20, WheelLeft = 6, WheelBottom = 5;
    public const int EngineSwitchWidth = 20, EngineSwitchHeight = 7;
    /// <summary>The equipment's square buttons against the right edge (jet, dive).</summary>
    public const int SideButtonSize = 7;

    /// <summary>
    /// Pixels per pixel of the 1280 × 720 frame: the one factor every size of the interface is multiplied by.
    /// </summary>
    public static float Factor(int screenWidth, int screenHeight) =>
        screenWidth > 0 && screenHeight > 0 ? MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight) : 1f;

    /// <summary>The interface width in whole pixels.</summary>
    public static int Width(int screenWidth, int screenHeight) => (int)(ReferenceWidth * Factor(screenWidth, screenHeight));

    /// <summary><paramref name="percent"/> of the interface width of the current screen, in whole pixels (truncated).</summary>
    public static int Length(int percent) => Utils.Percent(percent, Width(Screen.width, Screen.height));

    /// <summary>Tells a control when the window's size (or the interface factor) differs from when it was last sized.</summary>
    public struct Watch
    {
        private int width, height;
        private float factor;

        /// <summary>True once for each new size, the first call included.</summary>
        public bool Changed()
        {
            int w = Screen.width, h = Screen.height;
            float f = Factor(w, h);
            if (w == width && h == height && f == factor) return false;
            (width, height, factor) = (w, h, f);
            return true;
        }
    }
}
