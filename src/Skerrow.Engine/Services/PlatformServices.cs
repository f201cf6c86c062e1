namespace Skerrow.Engine.Services;

/// <summary>
/// The platform services of one runtime: advertising, analytics, links, the Android bridge and the request to quit.
/// The executable installs the real ones at start-up; until then advertising and analytics are off and links
/// are only logged.
/// </summary>
public sealed class PlatformServices
{
    private IAdvertisingService? advertisingService;

    private readonly GameRuntime runtime;

    private PlatformServices(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The runtime's services, made on first use; later calls allocate nothing.</summary>
    public static PlatformServices Of(GameRuntime runtime) => runtime.FindSystem<PlatformServices>() ?? Create(runtime);

    /// <summary>Apart from Of, so the lambda's capture of the runtime is not allocated on every lookup.</summary>
    private static PlatformServices Create(GameRuntime runtime) => runtime.GetSystem(() => new PlatformServices(runtime));

    internal static PlatformServices Current => Of(GameRuntime.RequireCurrent());

    public IAdvertisingService advertising
    {
        get => advertisingService ??= new AdvertisingOff(runtime.completions.Post);
        set => advertisingService = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IAnalyticsService analytics { get; set; } = new AnalyticsOff();
    public IUrlHandler urls { get; set; } = new NoUrlHandler();

    /// <summary>The window's display; null without a window.</summary>
    public IDisplay? display { get; set; }

    /// <summary>The bridge to the Android framework; null where there is none (every desktop).</summary>
    public IAndroidBridge? androidBridge { get; set; }

    /// <summary>Set by <see cref="Application.Quit"/>: the host ends its loop after the current frame.</summary>
    public bool quitRequested { get; private set; }

    internal void RequestQuit() => quitRequested = true;
}

/// <summary>The application as the game sees it: links and quitting, on the current runtime.</summary>
public static class Application
{
    /// <summary>Hands an http or https address to the system's handler; anything else is refused with a log line.</summary>
    public static void OpenURL(string url) => PlatformServices.Current.urls.Open(url);

    /// <summary>Ends the main loop after the current frame; the host then closes the window and the process exits.</summary>
    public static void Quit()
    {
        Debug.Log("Application quit");
        PlatformServices.Current.RequestQuit();
    }

    public static bool isQuitRequested => PlatformServices.Current.quitRequested;
}

/// <summary>The current runtime's advertising service.</summary>
public static class Advertisement
{
    public static IAdvertisingService service => PlatformServices.Current.advertising;
}

/// <summary>The current runtime's analytics service.</summary>
public static class Analytics
{
    public static void CustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        PlatformServices.Current.analytics.CustomEvent(eventName, parameters);
}
