using Skerrow.Engine;
using Skerrow.Engine.Storage;

namespace Skerrow.Cli;

/// <summary>
/// The window's frame-rate cap for the run: <c>--fps-cap</c> when given, else the player's setting
/// "fps_cap" (0 for no cap, or <see cref="Lowest"/> to <see cref="Highest"/> frames per second), else none
/// chosen, which the window takes as the display's refresh rate. A setting outside that domain is logged once
/// and left in the file as it is.
/// </summary>
internal static class FrameRateCapChoice
{
    public const string SettingKey = "fps_cap";
    public const int Lowest = 15;
    public const int Highest = 1000;

    /// <returns>the cap in frames per second, 0 for none, null for the display's refresh rate</returns>
    public static int? Of(LaunchOptions options, KeyValueSettings settings)
    {
        if (options.fpsCap is { } asked) return asked;
        // Absent, or (logged by the settings) not a whole number: the refresh rate.
        const int none = int.MinValue;
        int value = settings.GetInt(SettingKey, none);
        if (value == none) return null;
        if (value == 0 || value is >= Lowest and <= Highest) return value;
        Debug.LogError($"{settings.FilePath}: \"{SettingKey}\" must be 0 (no cap) or a whole number of frames per second from {Lowest} to {Highest}, not {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}; the display's refresh rate is used.");
        return null;
    }
}
