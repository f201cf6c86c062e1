using System.Globalization;
using Skerrow.Engine;
using Skerrow.Engine.Storage;

namespace Skerrow.Game.Catalogue;

/// <summary>
/// The CAMERA options, whole numbers kept in the settings: the follow camera's distance (metres) and smoothing
/// (tenths of a second for the camera to close most of the way to its place; 0 none), the free camera's look
/// sensitivity and inverted vertical look, and whether the minimap keeps north up. An entry outside its domain is
/// one log line and the default holds; the entry stays in the file until the player changes the option.
/// </summary>
public sealed class CameraSettings
{
    /// <summary>One option: its settings key, its domain and its default.</summary>
    public sealed record Option(string key, int lowest, int highest, int fallback);

    public static readonly Option FollowDistance = new("camera_follow_distance", 10, 60, 25);
    public static readonly Option FollowSmoothing = new("camera_follow_smoothing", 0, 10, 0);
    public static readonly Option FreeSensitivity = new("camera_free_sensitivity", 1, 10, 3);
    public static readonly Option FreeInvertY = new("camera_free_invert_y", 0, 1, 0);
    public static readonly Option MinimapNorthUp = new("minimap_north_up", 0, 1, 0);

    private readonly KeyValueSettings settings;

    public CameraSettings(KeyValueSettings settings)
    {
        this.settings = settings;
        followDistance = Read(FollowDistance);
        followSmoothing = Read(FollowSmoothing);
        freeSensitivity = Read(FreeSensitivity);
        freeInvertY = Read(FreeInvertY) == 1;
        minimapNorthUp = Read(MinimapNorthUp) == 1;
    }

    public static CameraSettings Instance => Of(ApplicationContext.Current);

    public static CameraSettings Of(ApplicationContext context) => context.GetState(static c => new CameraSettings(c.settings));

    public int followDistance { get; private set; }
    public int followSmoothing { get; private set; }
    public int freeSensitivity { get; private set; }
    public bool freeInvertY { get; private set; }
    public bool minimapNorthUp { get; private set; }

    /// <summary>The follow camera's smoothing as a time constant in seconds.</summary>
    public float followSmoothingSeconds => followSmoothing * 0.1f;

    public void setFollowDistance(int metres) => followDistance = Store(FollowDistance, metres);
    public void setFollowSmoothing(int tenths) => followSmoothing = Store(FollowSmoothing, tenths);
    public void setFreeSensitivity(int value) => freeSensitivity = Store(FreeSensitivity, value);
    public void setFreeInvertY(bool on) => freeInvertY = Store(FreeInvertY, on ? 1 : 0) == 1;
    public void setMinimapNorthUp(bool on) => minimapNorthUp = Store(MinimapNorthUp, on ? 1 : 0) == 1;

    private int Store(Option option, int value)
    {
        int kept = Math.Clamp(value, option.lowest, option.highest);
        settings.SetInt(option.key, kept);
        return kept;
    }

    private int Read(Option option)
    {
        // Absent, or (logged by the settings) not a whole number: the default.
        const int absent = int.MinValue;
        int value = settings.GetInt(option.key, absent);
        if (value == absent) return option.fallback;
        if (value >= option.lowest && value <= option.highest) return value;
        Debug.LogError($"{settings.Where(option.key)}: \"{option.key}\" must be a whole number from {option.lowest.ToString(CultureInfo.InvariantCulture)} to {option.highest.ToString(CultureInfo.InvariantCulture)}, not {value.ToString(CultureInfo.InvariantCulture)}; the default holds");
        return option.fallback;
    }
}
