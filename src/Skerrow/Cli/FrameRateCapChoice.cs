using Skerrow.Engine.Services;
using Skerrow.Engine;

namespace Skerrow.Cli;

/// <summary>
/// The window's frame-rate cap for the run: <c>--fps-cap</c> when given, else the player's choice
/// (<see cref="DisplayOptions"/>: "fps_cap", 0 for no cap, or 15 to 1000 frames per second), else none chosen,
/// which the window takes as the display's refresh rate. A setting outside that domain is logged once and left in
/// the file as it is.
/// </summary>
internal static class FrameRateCapChoice
{
    public const string SettingKey = DisplayOptions.FrameCapKey;

    /// <returns>the cap in frames per second, 0 for none, null for the display's refresh rate</returns>
    public static int? Of(LaunchOptions options, KeyValueSettings settings) => Of(options, new DisplayOptions(settings));

    /// <inheritdoc cref="Of(LaunchOptions, KeyValueSettings)"/>
    public static int? Of(LaunchOptions options, DisplayOptions chosen)
    {
        if (options.fpsCap is { } asked) return asked;
        return chosen.frameCap == DisplayOptions.DisplayRate ? null : chosen.frameCap;
    }
}
