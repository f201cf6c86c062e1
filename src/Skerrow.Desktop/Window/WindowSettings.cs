namespace Skerrow.Desktop.Window;

/// <summary>How the game window opens.</summary>
public sealed record WindowSettings
{
    public int width { get; init; } = 1280;
    public int height { get; init; } = 720;
    public string title { get; init; } = "Skerrow";
    public bool vsync { get; init; } = true;
    /// <summary>The most frames per second the window draws: null for the display's refresh rate, 0 for no cap.</summary>
    public int? fpsCap { get; init; }
    /// <summary>Whether the host opens the audio output (tests that open it themselves leave it closed).</summary>
    public bool audio { get; init; } = true;
}
