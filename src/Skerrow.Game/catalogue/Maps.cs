/*
 * Maps readable names to scene names, whose numbers follow no order here; UserUseCase starts on
 * POND.
 */
namespace Skerrow.Game.Catalogue;

/// <summary>The scene names of the maps.</summary>
public static class Maps
{
    public const string POND = "Course4";
    public const string TRACK = "Course5";
    public const string LAKE = "Course3";
    public const string ISLAND = "Course1";
    public const string FISHING_VILLAGE = "Course2";
}
