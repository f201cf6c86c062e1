using System.Collections;
using Skerrow.Engine;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Services;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Menus;

/// <summary>
/// The menu scene's controller, on its main camera beside the menu music. Each time the menu scene loads it
/// restores the profile, hands the privacy metadata to the advertising service and starts it (or loads an
/// advertisement when it has started before in this process), applies the volumes and the quality, and opens
/// the main menu or, once, the rating prompt. It is the advertising service's listener: the end of the
/// advertisement shown after start, completed, skipped or failed, launches the chosen map.
/// </summary>
public sealed class MenuController : Component, IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
{
    public const string DEFAULT_ADS_GAME_ID = "skerrow-desktop";
    public const string DEFAULT_ADS_UNIT_ID = "video";
    public const string PRIVACY_CATEGORY = "privacy";
    public const string PRIVACY_MODE_KEY = "mode";
    public const string PRIVACY_MODE_APP = "app";

    /// <summary>The loading panel, shown when a map starts loading.</summary>
    public SceneObject? loadingMenu;
    /// <summary>The rating prompt.</summary>
    public SceneObject? likeMenu;
    public SceneObject? mainMenu;
    /// <summary>The maps panel, opened first when a finished trial asked for it.</summary>
    public SceneObject? mapsMenu;
    public AnalyticsUseCase analyticsUseCase = new();
    public TVChecker tvChecker = new();

    public string adsGameId = DEFAULT_ADS_GAME_ID;
    public string adsUnitId = DEFAULT_ADS_UNIT_ID;
    public bool testModeAds;

    /// <summary>Whether the advertising service has started in this program; kept across scene loads.</summary>
    public static bool adsIsInitialized
    {
        get => AdvertisingStart.Of(ApplicationContext.Current).started;
        private set => AdvertisingStart.Of(ApplicationContext.Current).started = value;
    }

    /// <summary>The buttons' click and the start's confirm, set up when the menu scene loads.</summary>
    public MenuSounds? sounds { get; private set; }

    /// <summary>The map's load, once <see cref="launchGame"/> has started it; the loading panel shows its progress.</summary>
    public SceneLoadOperation? loadOperation { get; private set; }

    private static UserUseCase profile => UserUseCase.Instance;
    private static IAdvertisingService ads => Advertisement.service;

    public override void Awake()
    {
        profile.load();
        initRGPD();
        initializeAds();
        initSounds();
        sounds = MenuSounds.AddToScene();
        initQuality();
        displayFirstMenu();
    }

    /// <summary>The two volumes, with this object's source playing as music in the mix.</summary>
    public void initSounds()
    {
        if (GetComponent<AudioSource>() is { } music) music.mixGroup = AudioMixGroup.Music;
        setMasterVolume(profile.soundVolume);
        setMusicVolume(profile.musicVolume);
    }

    public void initQuality() => QualitySettings.SetQualityLevel(QualityLevels.levelOf(profile.quality), applyExpensiveChanges: true);

    /// <summary>The master volume in percent; applied at once, kept in the profile, not saved.</summary>
    public void setMasterVolume(float value)
    {
        AudioListener.volume = value * 0.01f;
        profile.soundVolume = value;
    }

    /// <summary>The music volume in percent, on this object's music source; kept in the profile, not saved.</summary>
    public void setMusicVolume(float value)
    {
        var music = GetComponent<AudioSource>();
        if (music != null) music.volume = value * 0.01f;
        profile.musicVolume = value;
    }

    /// <summary>A quality drop-down index: 0 LOW, 1 MEDIUM, any other HIGH; applied at once, not saved.</summary>
    public void setQuality(int value)
    {
        string quality = QualityLevels.nameOf(value);
        QualitySettings.SetQualityLevel(QualityLevels.levelOf(quality), applyExpensiveChanges: true);
        profile.quality = quality;
    }

    public void displayFirstMenu()
    {
        int count = profile.getNbLaunchApp();
        bool shown = profile.hasDisplayRating();
        Debug.Log("nbLaunchApp: " + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Debug.Log("hasDisplayRating: " + (shown ? "True" : "False"));
        initFirstController(count);
        profile.increaseNbLaunchApp();
        if (profile.openMapsNext && mapsMenu != null)
        {
            profile.openMapsNext = false;
            mapsMenu.SetActive(true);
            return;
        }
        if (shown || count < 2)
        {
            mainMenu?.SetActive(true);
            return;
        }
        profile.setHasDisplayRating();
        likeMenu?.SetActive(true);
    }

    /// <summary>
    /// On the very first run, the platform's default control (<see cref="FirstControl"/>), saved at once. A control the
    /// command line holds for this run stays in use; the file gets the default.
    /// </summary>
    public void initFirstController(int nbLaunchApp)
    {
        if (nbLaunchApp != 0) return;
        string first = FirstControl.of(tvChecker);
        Debug.Log("initFirstController: " + first);
        profile.setFirstControl(first);
        saveUserPreferences();
    }

    public void saveUserPreferences() => profile.save();

    /// <summary>Counts the game, reports the start, shows the loading panel and loads the chosen map.</summary>
    public void launchGame()
    {
        profile.increaseNbLaunchParty();
        var vehicule = profile.vehicule;
        string map = profile.map;
        analyticsUseCase.trackEventStart(map, vehicule.name);
        loadingMenu?.SetActive(true);
        StartCoroutine(loadGame(map));
    }

    /// <summary>Keeps the asynchronous load of <paramref name="scene"/> going until it is done; the switch destroys this scene.</summary>
    public IEnumerator loadGame(string scene)
    {
        var operation = SceneManager.LoadSceneAsync(scene);
        loadOperation = operation;
        while (!operation.isDone) yield return null;
        if (operation.error == null) yield break;
        // The map could not be loaded and the menu scene stays: back to the main menu rather than a loading panel for good.
        Debug.LogError($"Map \"{ShownText.Of(scene)}\" did not load; back to the main menu.", this);
        loadOperation = null;
        loadingMenu?.SetActive(false);
        mainMenu?.SetActive(true);
    }

    public void initRGPD()
    {
        var metaData = new AdvertisingMetaData(PRIVACY_CATEGORY);
        metaData.Set(PRIVACY_MODE_KEY, PRIVACY_MODE_APP);
        ads.SetMetaData(metaData);
    }

    public void initializeAds()
    {
        if (adsIsInitialized) loadAdvertisement();
        else ads.Initialize(adsGameId, testModeAds, this);
    }

    public void loadAdvertisement()
    {
        Debug.Log("Loading Ad: " + adsUnitId);
        ads.Load(adsUnitId, this);
    }

    /// <summary>Shows the advertisement after start; its end, whatever it is, launches the game.</summary>
    public void displayAdvertisement()
    {
        Debug.Log("Advertisement Show");
        ads.Show(adsUnitId, this);
    }

    public void onAdsInitializationComplete()
    {
        Debug.Log(ads.name + " initialization complete.");
        adsIsInitialized = true;
        loadAdvertisement();
    }

    public void onAdsInitializationFailed(AdsInitializationError error, string message)
    {
        Debug.Log($"{ads.name} Initialization Failed: {error} - {message}");
        adsIsInitialized = false;
    }

    public void onAdLoaded(string unit) => Debug.Log($"{ads.name} Loaded Ad Unit {unit}");

    public void onAdFailedToLoad(string unit, AdsLoadError error, string message) =>
        Debug.Log($"{ads.name} Error loading Ad Unit: {unit} - {error} - {message}");

    public void onAdShowStart(string unit) => Debug.Log($"{ads.name} Show Start {unit}");

    public void onAdShowClick(string unit) => Debug.Log($"{ads.name} Show Click {unit}");

    public void onAdShowComplete(string unit, AdsShowCompletionState state)
    {
        Debug.Log($"{ads.name} Show Complete {unit}");
        launchGame();
    }

    public void onAdShowFailure(string unit, AdsShowError error, string message)
    {
        Debug.Log($"{ads.name} Error showing Ad Unit {unit}: {error} - {message}");
        launchGame();
    }

    void IAdsInitializationListener.OnInitializationComplete() => onAdsInitializationComplete();
    void IAdsInitializationListener.OnInitializationFailed(AdsInitializationError error, string message) => onAdsInitializationFailed(error, message);
    void IAdsLoadListener.OnAdLoaded(string unitId) => onAdLoaded(unitId);
    void IAdsLoadListener.OnAdFailedToLoad(string unitId, AdsLoadError error, string message) => onAdFailedToLoad(unitId, error, message);
    void IAdsShowListener.OnShowStart(string unitId) => onAdShowStart(unitId);
    void IAdsShowListener.OnShowClick(string unitId) => onAdShowClick(unitId);
    void IAdsShowListener.OnShowComplete(string unitId, AdsShowCompletionState state) => onAdShowComplete(unitId, state);
    void IAdsShowListener.OnShowFailure(string unitId, AdsShowError error, string message) => onAdShowFailure(unitId, error, message);
}
