using Stopwatch = System.Diagnostics.Stopwatch;
using Skerrow.Cli;
using Skerrow.Desktop.Window;
using Skerrow.Engine;
using Skerrow.Engine.Services;
using Skerrow.Engine.Storage;

namespace Skerrow.Hosting;

/// <summary>No window could be opened (no display, or the windowing system refused).</summary>
internal sealed class HostUnavailableException(string message) : Exception(message);

/// <summary>
/// Runs the game in the desktop window: real frame times, the devices' input (a script joins them), until the
/// window closes, a stop is asked for or the session's seconds are up; then, when asked, the last frame
/// is saved as a PNG.
/// </summary>
internal sealed class WindowHost : IHost
{
    private readonly DesktopHost desktop;
    private readonly string? screenshotFile;

    private WindowHost(DesktopHost desktop, string? screenshotFile)
    {
        this.desktop = desktop;
        this.screenshotFile = screenshotFile;
    }

    /// <summary>Opens the window at the asked size; throws <see cref="HostUnavailableException"/> when there is none to be had.</summary>
    public static WindowHost Open(LaunchOptions options, ApplicationContext context)
    {
        var chosen = DisplayOptions.Of(context);
        var settings = new WindowSettings { width = options.width, height = options.height, fpsCap = FrameRateCapChoice.Of(options, chosen) };
        var desktop = DesktopHost.Open(settings, out string? failure) ?? throw new HostUnavailableException(failure ?? DisplayCheck.NoDisplayMessage);
        // The player's window mode and FULLSCREEN size before the first frame; a size asked on the command line is a
        // window of that size, for this run.
        if (!options.sizeGiven)
        {
            var display = desktop.windowDisplay;
            if (chosen.ResolutionAmong(display.resolutions) is { } size) display.SetResolution(size);
            display.SetWindowMode(chosen.windowMode);
        }
        desktop.debugViewVisible = options.debugView;
        return new WindowHost(desktop, options.screenshotFile);
    }

    public HostStats Run(GameRuntime runtime, HostSession session)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            var firstFrames = new FirstFrames();
            var allocations = new FrameAllocations();
            desktop.Attach(runtime, session.scriptedInput);
            while (!session.isStopRequested && !GameWindow.closeRequested && !PlatformServices.Of(runtime).quitRequested && !session.IsOver(runtime.time))
            {
                desktop.RunFrame(runtime);
                firstFrames.Mark();
                allocations.Mark(runtime);
            }
            if (screenshotFile != null) SaveScreenshot(runtime, session);
            return new HostStats(desktop.frames, clock.Elapsed.TotalSeconds, desktop.frameTimings.frameTimes, firstFrames, allocations);
        }
        finally { desktop.Dispose(); }
    }

    /// <summary>Closes the window when the run never started (the first scene failed to load).</summary>
    public void Dispose() => desktop.Dispose();

    private void SaveScreenshot(GameRuntime runtime, HostSession session)
    {
        try { desktop.SaveScreenshot(runtime, screenshotFile!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            session.outputFailure = $"Cannot write the screenshot {ShownText.Path(screenshotFile)}: {ShownText.Message(e, screenshotFile!)}";
            Debug.LogError(session.outputFailure);
        }
    }
}
