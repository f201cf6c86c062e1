using Skerrow.Engine;
using Skerrow.Engine.Services;

namespace Skerrow.Desktop.Window;

/// <summary>
/// The game window's display: its mode on the monitor, FULLSCREEN's size among the monitor's modes and the frame cap
/// its pacer keeps.
/// </summary>
internal sealed class DesktopDisplay(GameWindow window, FramePacer pacer) : IDisplay
{
    /// <summary>Why the monitor's modes could not be read is said once a run, not at every look.</summary>
    private static bool unreadSaid;
    private Resolution? fullscreenSize;

    public WindowMode windowMode => GameWindow.windowMode;

    public int refreshRate => GameWindow.DisplayRefreshRate();

    public int frameCap => pacer.framesPerSecond;

    public IReadOnlyList<Resolution> resolutions => Modes().sizes;

    /// <summary>The size chosen, else the monitor's mode as first seen (its desktop mode: the window opens windowed).</summary>
    public Resolution resolution => fullscreenSize ??= Modes().current;

    public void SetWindowMode(WindowMode mode) => window.SetWindowMode(mode);

    public void SetResolution(Resolution size)
    {
        fullscreenSize = size;
        window.SetFullscreenSize(size);
    }

    public void SetFrameCap(int framesPerSecond) => pacer.framesPerSecond = framesPerSecond;

    /// <summary>The modes of the window's monitor; where they cannot be read, only the size it shows.</summary>
    private static MonitorModes Modes()
    {
        var centre = GameWindow.position + new System.Numerics.Vector2(GameWindow.width, GameWindow.height) / 2f;
        if (MonitorModes.Read((int)centre.X, (int)centre.Y, out string? failure) is { } modes) return modes;
        var shown = GameWindow.monitorSize;
        if (!unreadSaid)
        {
            unreadSaid = true;
            Debug.Log($"Display: the monitor's modes cannot be read: {failure}; RESOLUTION offers only {shown}.");
        }
        return new MonitorModes([shown], shown);
    }
}
