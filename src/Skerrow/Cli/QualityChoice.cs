using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Menus;

namespace Skerrow.Cli;

/// <summary>
/// The run's graphics quality: <c>--quality</c> when given, else the one the player saved. The profile takes
/// the asked one for the whole run, through every read of the options file (the options menu shows it), without
/// writing it to the options file.
/// </summary>
internal static class QualityChoice
{
    public static string Parse(string value) =>
        Quality.NAMES.Contains(value)
            ? value
            : throw new UsageException($"--quality needs one of {string.Join(", ", Quality.NAMES)}, not '{ShownText.Of(value)}'");

    public static void Apply(UserUseCase profile, GameRuntime runtime)
    {
        QualitySettings.Of(runtime).SetLevel(QualityLevels.levelOf(profile.quality), applyExpensiveChanges: true);
    }
}
