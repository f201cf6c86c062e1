using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Services;
using Skerrow.Engine.Storage;
using Skerrow.Game.Assets;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Menus;

/// <summary>What the house advertisement shows: the game's own maps, each with its picture and a line to tempt the player.</summary>
public static class HouseAdCards
{
    /// <param name="cache">where the maps' pictures are kept between runs (the data folder's)</param>
    public static IReadOnlyList<HouseAdCard> All(AssetDiskCache cache) =>
    [
        Card(Maps.ISLAND, AnalyticsEvent.VALUE_MAP_ISLAND, cache, "Round the lighthouse and out to the reef"),
        Card(Maps.FISHING_VILLAGE, AnalyticsEvent.VALUE_MAP_FISHING_VILLAGE, cache, "Slip past the breakwater at golden hour"),
        Card(Maps.LAKE, AnalyticsEvent.VALUE_MAP_LAKE, cache, "A mountain lake under the snowy peaks"),
        Card(Maps.TRACK, AnalyticsEvent.VALUE_MAP_TRACK, cache, "Buoy lanes, ramps and a grandstand"),
        Card(Maps.POND, AnalyticsEvent.VALUE_MAP_POND, cache, "Still water and morning mist"),
    ];

    private static HouseAdCard Card(string map, string title, AssetDiskCache cache, string line)
    {
        GameAssets.TryGetTexture(GameAssets.MapPicture(map), cache, out Texture2D picture);
        return new HouseAdCard(title, line, picture);
    }
}
