namespace Skerrow.Game.Catalogue;

/// <summary>The graphics quality names, for the engine's quality levels 0, 1 and 2.</summary>
public static class Quality
{
    public const string LOW = "LOW";
    public const string MEDIUM = "MEDIUM";
    public const string HIGH = "HIGH";

    public static readonly IReadOnlyList<string> NAMES = [LOW, MEDIUM, HIGH];
}
