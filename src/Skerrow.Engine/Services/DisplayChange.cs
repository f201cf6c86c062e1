namespace Skerrow.Engine.Services;

/// <summary>
/// A new window mode or FULLSCREEN size, shown at once and waiting to be kept: unless <see cref="Keep"/> comes within
/// <see cref="ConfirmSeconds"/> of the game's real time, the display goes back to what it showed before. Only a kept
/// change is written to the settings. One per runtime, whoever asked for the change (a panel, a window key).
/// </summary>
public sealed class DisplayChange
{
    public const float ConfirmSeconds = 10f;

    private readonly DisplayOptions options;
    private IDisplay? display;
    private (WindowMode mode, Resolution size)? previous;

    private DisplayChange(DisplayOptions options) => this.options = options;

    /// <summary>The runtime's change, made on first use; its clock runs in the runtime's frames.</summary>
    public static DisplayChange Of(GameRuntime runtime) => runtime.FindSystem<DisplayChange>() ?? Install(runtime);

    private static DisplayChange Install(GameRuntime runtime)
    {
        var change = runtime.GetSystem(() => new DisplayChange(DisplayOptions.Of(runtime.context)));
        var time = runtime.time;
        // Before the Updates, so a panel sees a change gone back in the frame it went.
        runtime.frame.Add(FrameStage.Input, "display change", () => change.Tick(time.unscaledDeltaTime));
        return change;
    }

    public bool waiting => previous != null;

    /// <summary>Seconds until the display goes back; 0 when nothing waits.</summary>
    public float secondsLeft { get; private set; }

    /// <summary>Whether a panel shows the question (and its keep button) now, so the window need not.</summary>
    public bool askedByPanel { get; set; }

    /// <summary>
    /// Shows <paramref name="mode"/> at <paramref name="size"/> on <paramref name="display"/>, waiting to be kept; what
    /// it showed before any change still waiting is what it goes back to. Back where it was, nothing waits.
    /// </summary>
    public void Show(IDisplay display, WindowMode mode, Resolution size)
    {
        previous ??= (display.windowMode, display.resolution);
        this.display = display;
        Apply(display, mode, size);
        secondsLeft = ConfirmSeconds;
        if (previous == (mode, size)) Close();
    }

    /// <summary>The display shown is the player's: its mode, and its FULLSCREEN size when that changed, are kept.</summary>
    public void Keep()
    {
        if (previous is not { } before || display == null) return;
        options.chooseWindowMode(display.windowMode);
        if (display.resolution != before.size) options.chooseResolution(display.resolution);
        Close();
    }

    /// <summary>Not kept: the display goes back to what it showed before.</summary>
    public void GoBack()
    {
        if (previous is not { } before || display == null) return;
        Close();
        Apply(display, before.mode, before.size);
    }

    /// <summary>A FULLSCREEN left first, so the monitor does not switch to a size only to switch back; else the size first, for the mode to take.</summary>
    private static void Apply(IDisplay display, WindowMode mode, Resolution size)
    {
        if (display.windowMode == WindowMode.Fullscreen && mode != WindowMode.Fullscreen)
        {
            display.SetWindowMode(mode);
            display.SetResolution(size);
            return;
        }
        display.SetResolution(size);
        display.SetWindowMode(mode);
    }

    private void Close()
    {
        previous = null;
        secondsLeft = 0f;
    }

    private void Tick(float realSeconds)
    {
        if (previous == null) return;
        secondsLeft -= realSeconds;
        if (secondsLeft <= 0f) GoBack();
    }
}
