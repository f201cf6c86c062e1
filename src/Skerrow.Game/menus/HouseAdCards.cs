/*
 * Builds one advertisement card for each of five maps, using the scene name to find the picture
 * and the analytics label as the title.
 */
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Services;
using Skerrow.Game.Assets;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Menus;

/// <summary>What the house advertisement shows: the game's own maps, each with its picture and a line to tempt the player.</summary>
public static class HouseAdCards
{
    /// <summary>
    /// Each call makes a new list and looks the pictures up again.
    /// </summary>
    public static IReadOnlyList<HouseAdCard> All() =>
    [
        Card(Maps.ISLAND, AnalyticsEvent.VALUE_MAP_ISLAND, "Round the lighthouse and out to the reef"),
        Card(Maps.FISHING_VILLAGE, AnalyticsEvent.VALUE_MAP_FISHING_VILLAGE, "Slip past the breakwater at golden hour"),
        Card(Maps.LAKE, AnalyticsEvent.VALUE_MAP_LAKE, "A mountain lake under the snowy peaks"),
        Card(Maps.TRACK, AnalyticsEvent.VALUE_MAP_TRACK, "Buoy lanes, ramps and a grandstand"),
        Card(Maps.POND, AnalyticsEvent.VALUE_MAP_POND, "Still water and morning mist"),
    ];

    private static HouseAdCard Card(string map, string title, string line)
    {
        // The returned flag is dropped, so a card is made whether or not the lookup succeeds.
        GameAssets.TryGetTexture(GameAssets.MapPicture(map), out Texture2D picture);
        return new HouseAdCard(title, line, picture);
    }
}
