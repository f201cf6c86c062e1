namespace Skerrow.Game.Menus;

/// <summary>The names, keys and values of the analytics events the menus send, and the one a time trial sends at its finish.</summary>
public static class AnalyticsEvent
{
    public const string KEY_NAME = "name";
    public const string KEY_CIRCUIT = "circuit";
    public const string KEY_VEHICULE = "vehicule";
    public const string KEY_CONTROL = "control";
    public const string KEY_TIME = "time";

    public const string CHOOSE_CIRCUIT = "CHOOSE_CIRCUIT";
    public const string CHOOSE_VEHICULE = "CHOOSE_VEHICULE";
    public const string CHOOSE_CONTROL = "CHOOSE_CONTROL";
    public const string START_GAME = "START_GAME";
    public const string FINISH_TRIAL = "FINISH_TRIAL";

    /// <summary>
    /// These labels are also the card titles in HouseAdCards, so a change here alters both.
    /// </summary>
    public const string VALUE_MAP_POND = "Pond";
    public const string VALUE_MAP_TRACK = "Track";
    public const string VALUE_MAP_LAKE = "Lake";
    public const string VALUE_MAP_ISLAND = "Island";
    public const string VALUE_MAP_FISHING_VILLAGE = "Fishing village";
}
