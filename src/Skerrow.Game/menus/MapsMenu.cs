using Skerrow.Engine;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Menus;

/// <summary>The map list: a choice goes into the profile and to analytics, then the showroom opens.</summary>
public sealed class MapsMenu : Component
{
    /// <summary>The boats panel, opened once a map is chosen.</summary>
    public SceneObject? boatMenu;
    public AnalyticsUseCase analyticsUseCase = new();

    public void selectPond() => select(Maps.POND, AnalyticsEvent.VALUE_MAP_POND);
    public void selectTrack() => select(Maps.TRACK, AnalyticsEvent.VALUE_MAP_TRACK);
    public void selectLake() => select(Maps.LAKE, AnalyticsEvent.VALUE_MAP_LAKE);
    public void selectIsland() => select(Maps.ISLAND, AnalyticsEvent.VALUE_MAP_ISLAND);
    public void selectFishingVillage() => select(Maps.FISHING_VILLAGE, AnalyticsEvent.VALUE_MAP_FISHING_VILLAGE);

    public void goToBoatMenu()
    {
        sceneObject.SetActive(false);
        boatMenu?.SetActive(true);
    }

    private void select(string scene, string label)
    {
        UserUseCase.Instance.map = scene;
        analyticsUseCase.trackEvent(AnalyticsEvent.CHOOSE_CIRCUIT, AnalyticsEvent.KEY_NAME, label);
        goToBoatMenu();
    }
}
