namespace Skerrow.Engine;

/// <summary>The size of the window (or the simulated screen) in pixels.</summary>
public static class Screen
{
    public static int width => GameRuntime.RequireCurrent().screenWidth;
    public static int height => GameRuntime.RequireCurrent().screenHeight;
}
