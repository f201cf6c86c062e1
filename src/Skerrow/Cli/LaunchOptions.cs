namespace Skerrow.Cli;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    /// <summary>The scene the game opens when no other is asked for: the splash, which goes on to the menu.</summary>
    public const string FirstScene = "Splash";

    public bool help { get; init; }
    public bool headless { get; init; }
    public string? scene { get; init; }
    /// <summary>Quick play: the map scene to open, after the profile takes <see cref="boat"/>, <see cref="livery"/> and <see cref="control"/>.</summary>
    public string? map { get; init; }
    /// <summary>A boat id of the catalogue.</summary>
    public string? boat { get; init; }
    /// <summary>With <see cref="map"/>: a <c>GameMode</c>, free ride or the time trial.</summary>
    public string? mode { get; init; }
    /// <summary>An index into the boat's livery list.</summary>
    public int? livery { get; init; }
    public string? control { get; init; }
    /// <summary>The graphics quality of this run, LOW, MEDIUM or HIGH; the profile's saved one when null.</summary>
    public string? quality { get; init; }
    /// <summary>Seeds the AI boats' draws of the first scene's map.</summary>
    public int? seed { get; init; }
    /// <summary>Quit after this many seconds: simulated when headless, real in a window.</summary>
    public double? seconds { get; init; }
    public string? inputFile { get; init; }
    public string? dumpFile { get; init; }
    /// <summary>In a window, the PNG file the last frame is saved to at exit.</summary>
    public string? screenshotFile { get; init; }
    public string? dataDir { get; init; }
    /// <summary>The house advertisement is off for this run, whatever the settings say.</summary>
    public bool noAds { get; init; }
    /// <summary>In a window, the debug view (F3) is on from the first frame.</summary>
    public bool debugView { get; init; }
    /// <summary>The console shows every log line, not only warnings and errors.</summary>
    public bool verbose { get; init; }
    /// <summary>In a window, the most frames per second: null for the display's refresh rate, 0 for no cap.</summary>
    public int? fpsCap { get; init; }
    public int width { get; init; } = 1280;
    public int height { get; init; } = 720;
    /// <summary>Whether <c>--width</c> or <c>--height</c> was given: the run is windowed at that size, whatever window mode the player keeps.</summary>
    public bool sizeGiven { get; init; }

    public string sceneToOpen => map ?? scene ?? FirstScene;
}
