using Skerrow.Engine;
using Skerrow.Engine.Services;

namespace Skerrow.Game.Util;

/// <summary>
/// The in-game interface's sizes table. Every on-screen control's size and margins are in percent of the
/// interface width: the width of the 1280 × 720 frame scaled to fit inside the window, which is a 16:9 window's own
/// width, the 16:9 width of its height on a wider window and its width on a taller one. The interface's canvases
/// (the pause button, the joysticks, the feedback) scale by the same <see cref="Factor(int, int)"/>, so every control keeps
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
    /// The smallest window, in pixels of the 1280 × 720 frame, that the menus and the in-game controls still fit
    /// inside with every control apart from the others: a larger interface scale stops where the window becomes
    /// smaller than this.
    /// </summary>
    public const float FittingWidth = 1060f, FittingHeight = 704f;

    /// <summary>
    /// Pixels per pixel of the 1280 × 720 frame: the one factor every size of the interface (the in-game controls,
    /// their canvases and the menus) is multiplied by. It is the frame fitted inside the window, times the
    /// player's interface scale, no larger than fits the window.
    /// </summary>
    public static float Factor(int screenWidth, int screenHeight) => Factor(screenWidth, screenHeight, chosenScale);

    /// <summary>The factor at <paramref name="percent"/> of the normal interface size.</summary>
    public static float Factor(int screenWidth, int screenHeight, int percent)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        float fitted = MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        float largest = MathF.Min(screenWidth / FittingWidth, screenHeight / FittingHeight);
        return MathF.Min(fitted * percent / DisplayOptions.NormalScale, largest);
    }

    private static int chosenScale => GameRuntime.Current is { } runtime ? DisplayOptions.Of(runtime.context).interfaceScale : DisplayOptions.NormalScale;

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
