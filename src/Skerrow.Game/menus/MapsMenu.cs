using Skerrow.Engine;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Trial;

namespace Skerrow.Game.Menus;

/// <summary>
/// The map list: a choice goes into the profile and to analytics, then the showroom opens. Above the cards, FREE
/// RIDE or TIME TRIAL (the choice kept in the settings) with a check mark on the one in use; in a trial each card
/// shows the best time on its map with the profile's boat.
/// </summary>
public sealed class MapsMenu : Component
{
    /// <summary>The boats panel, opened once a map is chosen.</summary>
    public SceneObject? boatMenu;
    public SceneObject? freeRideCheck;
    public SceneObject? timeTrialCheck;
    public AnalyticsUseCase analyticsUseCase = new();

    public override void OnEnable() => showMode();

    public void selectFreeRide() => chooseMode(GameMode.FREE);
    public void selectTimeTrial() => chooseMode(GameMode.TRIAL);

    private void chooseMode(string mode)
    {
        UserUseCase.Instance.chooseMode(mode);
        showMode();
    }

    /// <summary>The check mark on the mode in use, and the cards' best times in a trial.</summary>
    private void showMode()
    {
        var profile = UserUseCase.Instance;
        bool trial = profile.mode == GameMode.TRIAL;
        freeRideCheck?.SetActive(!trial);
        timeTrialCheck?.SetActive(trial);
        var cards = new List<MapCardBest>();
        sceneObject.GetComponentsInChildren(cards, includeInactive: true);
        foreach (var card in cards) card.show(trial, profile.vehicule.id);
    }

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
