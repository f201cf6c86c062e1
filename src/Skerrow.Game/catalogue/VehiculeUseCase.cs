/*
 * Builds the fixed list of boats, tying each id to a display name, a template name and its
 * liveries. The constructor does the work once, and the methods only read its result.
 * FreeGameController draws the AI boats from this list and preloads the templates and livery
 * textures it names, so a boat whose template cannot be loaded is logged and not spawned.
 */
using static Skerrow.Game.Catalogue.BoatId;
using static Skerrow.Game.Catalogue.ColorVehicule;

namespace Skerrow.Game.Catalogue;

/// <summary>
/// The boat catalogue in showroom order. Every construction builds new records and new livery lists; within one
/// catalogue the tinted boats share a single list.
/// </summary>
public sealed class VehiculeUseCase
{
    public readonly IReadOnlyList<Vehicule> vehicules;

    public VehiculeUseCase()
    {
        // The random draw skips the last entry: with six it picks index 0 to 4, so it can give the
        // template's own look but never purple.
        ColorVehicule?[] yacht =
        [
            null,
            Textured(yacht_texture_yellow),
            Textured(yacht_texture_orange),
            Textured(yacht_texture_green),
            Textured(yacht_texture_red),
            Textured(yacht_texture_purple),
        ];
        // Two entries leave Math.Max(1, 2 - 1) = 1 candidate, so a random draw gives the fire
        // livery each time.
        ColorVehicule?[] patrol = [Textured(patrol_texture_fire), Textured(patrol_texture_police)];
        ColorVehicule?[] tint =
        [
            Tint(COLOR_YELLOW),
            Tint(COLOR_ORANGE),
            Tint(COLOR_GREEN),
            Tint(COLOR_BLUE),
            Tint(COLOR_RED),
            Tint(COLOR_PURPLE),
        ];

        // Both ends matter: index 0 is the default, and the AI draw, Next(13 - 1), yields 0 to 11,
        // which leaves out the minisub. A boat appended after it would make the minisub drawable.
        vehicules =
        [
            new Vehicule(ITEM_ID_BOAT_YACHT, "Yacht", "Boat", yacht),
            new Vehicule(ITEM_ID_BOAT_POWERBOAT, "Powerboat", "Powerboat", tint),
            new Vehicule(ITEM_ID_BOAT_PATROL, "Patrol", "Patrol", patrol),
            new Vehicule(ITEM_ID_BOAT_PT, "PT Boat", "PTBoat", null),
            new Vehicule(ITEM_ID_ZODIAC_BOAT, "Zodiac", "Zodiac", tint),
            new Vehicule(ITEM_ID_SPEED_BOAT, "Speed Boat", "SpeedBoat", tint),
            new Vehicule(ITEM_ID_SPORT_BOAT, "Sport Boat", "SportBoat", tint),
            new Vehicule(ITEM_ID_SAIL_BOAT, "Sail", "Sail", tint),
            new Vehicule(ITEM_ID_FERRY_BOAT, "Ferry", "Ferry", null),
            new Vehicule(ITEM_ID_CHALUTIER_BOAT, "Chalutier", "Chalutier", tint),
            new Vehicule(ITEM_ID_FISHING_BOAT, "Fishing", "Fishing", null),
            new Vehicule(ITEM_ID_MILITARY_BOAT, "Military", "Military", null),
            new Vehicule(ITEM_ID_MINISUB_BOAT, "Minisub", "Minisub", null),
        ];
    }

    public IReadOnlyList<Vehicule> getVehicules() => vehicules;

    /// <summary>The first boat, the yacht.</summary>
    public Vehicule getDefault() => vehicules[0];
}
