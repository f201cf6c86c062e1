using Skerrow.Game.Menus;

namespace Skerrow.Game.Catalogue;

/// <summary>
/// What each field of the options file may hold, and what stands in for anything else: a volume is a number
/// from 0 to 100 (else 100), a control one of the player's controls (else the platform's default control), a
/// quality one of the three names (any other reads as HIGH, the level it has always given).
/// </summary>
public static class OptionsDomain
{
    public const float DefaultVolume = 100f;
    public const float MaximumVolume = 100f;

    public static bool isVolume(float value) => value is >= 0f and <= MaximumVolume;

    /// <summary>The volume written for <paramref name="value"/>: clamped into 0–100, the default for no number at all.</summary>
    public static float volume(float value) => float.IsNaN(value) ? DefaultVolume : Math.Clamp(value, 0f, MaximumVolume);

    /// <summary><paramref name="name"/> when a player may drive with it, else the platform's default control.</summary>
    public static string control(string? name) => Control.isPlayerControl(name) ? name! : FirstControl.of(new TVChecker());

    public static string quality(string? name) => name != null && Quality.NAMES.Contains(name) ? name : Quality.HIGH;
}
