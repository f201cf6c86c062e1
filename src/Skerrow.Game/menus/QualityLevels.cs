using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Menus;

/// <summary>The profile's quality names against the engine's quality levels 0, 1 and 2.</summary>
public static class QualityLevels
{
    /// <summary>"LOW" is 0, "MEDIUM" is 1, any other text ("HIGH" included) is 2.</summary>
    public static int levelOf(string? quality) => quality switch
    {
        Quality.LOW => 0,
        Quality.MEDIUM => 1,
        _ => 2,
    };

    /// <summary>The name a drop-down index stands for: 0 "LOW", 1 "MEDIUM", any other "HIGH".</summary>
    public static string nameOf(int index) => index switch
    {
        0 => Quality.LOW,
        1 => Quality.MEDIUM,
        _ => Quality.HIGH,
    };
}
