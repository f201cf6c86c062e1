using Skerrow.Engine.Services;

namespace Skerrow.Desktop.Window;

/// <summary>The game window's display: its mode on the monitor and the frame cap its pacer keeps.</summary>
internal sealed class DesktopDisplay(GameWindow window, FramePacer pacer) : IDisplay
{
    public WindowMode windowMode => GameWindow.windowMode;

    public int refreshRate => GameWindow.DisplayRefreshRate();

    public int frameCap => pacer.framesPerSecond;

    public void SetWindowMode(WindowMode mode) => window.SetWindowMode(mode);

    public void SetFrameCap(int framesPerSecond) => pacer.framesPerSecond = framesPerSecond;
}
