using System.Collections.Concurrent;
using Skerrow.Desktop.Window;
using Skerrow.Engine;
using Skerrow.TestKit;

namespace Skerrow.Desktop.Tests.Support;

/// <summary>
/// The one window of the test process, shared by every window test. Its GL context belongs to the thread
/// that opened it, so all window work runs on that thread through <see cref="Run{T}"/>.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const string NoDisplaySkip = "No display: run the desktop tests under xvfb-run.";
    public const int Width = 640;
    public const int Height = 360;

    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;
    private DesktopHost? host;
    private string? failure;
    // The window's own X server where Xvfb can run: device events sent for a test reach only this window, whatever
    // the windows of the games other tests start meanwhile (those open on the display the tests were given).
    private static OwnDisplay? display;

    public WindowFixture()
    {
        var opened = new ManualResetEventSlim();
        thread = new Thread(() =>
        {
            if (DisplayCheck.HasDisplay())
            {
                if (OwnDisplay.available)
                {
                    display = new OwnDisplay(forChildProcesses: false);
                    // Before the window opens: the window library reads the monitor's modes once, at its first look.
                    if (Xrandr.available)
                        foreach (var (width, height, hertz) in AddedModes) Xrandr.AddMode(display.name!, width, height, hertz);
                }
                host = DesktopHost.Open(new WindowSettings { width = Width, height = Height, vsync = false, fpsCap = 0, audio = false }, out failure);
            }
            opened.Set();
            foreach (var action in work.GetConsumingEnumerable()) action();
            host?.Dispose();
            display?.Dispose();
        }) { IsBackground = true, Name = "window" };
        thread.Start();
        opened.Wait();
    }

    /// <summary>Runs <paramref name="body"/> on the window's thread with the host and waits for its result.</summary>
    public T Run<T>(Func<DesktopHost, T> body)
    {
        T result = default!;
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try
            {
                if (host == null) throw new InvalidOperationException("The window did not open: " + failure);
                result = body(host);
            }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (error != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error).Throw();
        return result;
    }

    public void Run(Action<DesktopHost> body) => Run<bool>(h => { body(h); return true; });

    /// <summary>Modes the window's own X server offers beside its screen's size (a virtual server has no others).</summary>
    public static readonly (int width, int height, int hertz)[] AddedModes = [(800, 600, 60), (1024, 576, 60), (1024, 576, 50)];

    /// <summary>The window's own X server (":N"); null where the window opened on the display the tests were given.</summary>
    public static string? displayName => display?.name;

    /// <summary>Real device events for the window, on its display.</summary>
    public static FakeDevices NewDevices() => new(Raylib_cs.Raylib.GetWindowPosition, display?.name);

    /// <summary>A fresh runtime on the window thread, at the window's size, with its frames driven by the host.</summary>
    public static GameRuntime NewRuntime(DesktopHost host, ApplicationContext? context = null)
    {
        var runtime = new GameRuntime(GameWindow.width, GameWindow.height, context: context) { rethrowComponentExceptions = true };
        host.Attach(runtime);
        return runtime;
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join();
    }
}

/// <summary>
/// The window tests, one at a time on the window's thread, and never beside another test: one of them points the
/// process's data folder at a folder of its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
