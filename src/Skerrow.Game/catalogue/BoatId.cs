/*
 * Supplies the string keys by which BoatLivery.paint chooses the part to colour; an id without a
 * case there, such as boat_ferry, keeps its modelled look.
 */
namespace Skerrow.Game.Catalogue;

/// <summary>The boat identifiers.</summary>
public static class BoatId
{
    public const string ITEM_ID_BOAT_YACHT = "boat_yacht";
    public const string ITEM_ID_BOAT_POWERBOAT = "boat_powerboat";
    public const string ITEM_ID_BOAT_PT = "boat_pt";
    public const string ITEM_ID_BOAT_PATROL = "boat_patrol";
    /// <summary>
    /// Must equal ZodiacDesign.id, which spells the same text out separately, or the livery would
    /// no longer match that boat.
    /// </summary>
    public const string ITEM_ID_ZODIAC_BOAT = "boat_zodiac";
    public const string ITEM_ID_SPEED_BOAT = "boat_speed";
    public const string ITEM_ID_SPORT_BOAT = "boat_sport";
    public const string ITEM_ID_SAIL_BOAT = "boat_sail";
    public const string ITEM_ID_FERRY_BOAT = "boat_ferry";
    public const string ITEM_ID_CHALUTIER_BOAT = "boat_chalutier";
    public const string ITEM_ID_FISHING_BOAT = "boat_fish";
    public const string ITEM_ID_MILITARY_BOAT = "boat_militaire";
    public const string ITEM_ID_MINISUB_BOAT = "boat_mini_sub";
}
