namespace Skerrow.Game.Catalogue;

/// <summary>The ways to play a map: free ride (the AI boats about, nothing timed) or the time trial round its gates.</summary>
public static class GameMode
{
    public const string FREE = "free";
    public const string TRIAL = "trial";

    public static readonly string[] All = [FREE, TRIAL];
}
