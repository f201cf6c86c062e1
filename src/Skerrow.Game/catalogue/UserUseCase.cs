using Skerrow.Engine.Storage;

namespace Skerrow.Game.Catalogue;

/// <summary>
/// The player profile: the choices of the running program. The two volumes, the control and the quality are kept
/// in the options file by <see cref="save"/> and restored by <see cref="load"/>; the map, boat and livery start
/// from their defaults at every launch. Beside it the profile keeps counters and flags in the key-value settings,
/// each written to storage at once. The command line's control and quality hold for the whole run
/// (<see cref="holdForThisRun"/>): each read of the options file leaves them on, and a save writes the player's own
/// values beside them, until the player picks another value in the menus, which is then the player's own.
/// </summary>
public sealed class UserUseCase
{
    public const string PRIVACY_POLICY_AGREE_KEY = "privacy_policy_agree_key";
    public const string PRIVACY_NB_LAUNCH_PARTY_KEY = "nb_launch_party_key";
    public const string PRIVACY_NB_LAUNCH_APP_KEY = "nb_launch_app_key";
    public const string PRIVACY_HAS_DISPLAY_RATING = "has_display_rating";

    private const string SoundVolumeKey = "soundVolume";
    private const string MusicVolumeKey = "musicVolume";
    private const string ControlKey = "control";
    private const string QualityKey = "quality";

    private static UserUseCase? instance;

    /// <summary>Master volume in percent.</summary>
    public float soundVolume = 100f;

    /// <summary>Music volume in percent.</summary>
    public float musicVolume = 100f;

    private string ownControl = Control.JOYSTICK;
    private string ownQuality = Quality.MEDIUM;
    private string? heldControl;
    private string? heldQuality;

    /// <summary>The control of this run: the command line's while it holds, else the player's.</summary>
    public string control
    {
        get => heldControl ?? ownControl;
        set => Choose(ref ownControl, ref heldControl, value);
    }

    /// <summary>The quality name of this run: the command line's while it holds, else the player's.</summary>
    public string quality
    {
        get => heldQuality ?? ownQuality;
        set => Choose(ref ownQuality, ref heldQuality, value);
    }

    /// <summary>
    /// Setting the value the run holds changes nothing (a panel showing what is in use); any other value is the
    /// player's choice and ends the hold.
    /// </summary>
    private static void Choose(ref string own, ref string? held, string value)
    {
        if (held != null && value == held) return;
        held = null;
        own = value;
    }

    /// <summary>
    /// The command line's choices for this run: they stand through every read of the options file and are never
    /// written to it. Null leaves that choice to the player.
    /// </summary>
    public void holdForThisRun(string? runControl, string? runQuality)
    {
        heldControl = runControl;
        heldQuality = runQuality;
    }

    /// <summary>
    /// The control the options file starts with on a first run; a control the command line holds for this run
    /// stays in use.
    /// </summary>
    public void setFirstControl(string firstControl) => ownControl = firstControl;
    public string map = Maps.POND;
    public Vehicule vehicule = new VehiculeUseCase().getDefault();

    /// <summary>The chosen livery; null is the boat's own look.</summary>
    public ColorVehicule? colorVehicule;

    private readonly string optionsFile;
    private readonly KeyValueSettings settings;

    /// <param name="optionsFile">path of the options file</param>
    /// <param name="settings">the key-value settings that hold the counters and flags</param>
    internal UserUseCase(string optionsFile, KeyValueSettings settings)
    {
        this.optionsFile = optionsFile;
        this.settings = settings;
    }

    /// <summary>
    /// The shared profile, created on first use on <see cref="Files.fileNameOptions"/> and the shared settings; one
    /// instance even when two threads ask for it first at once.
    /// </summary>
    public static UserUseCase Instance =>
        LazyInitializer.EnsureInitialized(ref instance, static () => new UserUseCase(Files.fileNameOptions, KeyValueSettings.Shared));

    /// <summary>Makes <paramref name="profile"/> the shared one, as a fresh program start would have it (tests).</summary>
    internal static void UseInstance(UserUseCase profile) => instance = profile;

    /// <summary>The options file exists and is not empty.</summary>
    public bool exist() => Files.existFile(optionsFile) && Files.ReadFile(optionsFile).Length > 0;

    /// <summary>
    /// Restores the volumes, control and quality from the options file. A missing or empty file, or one without a
    /// top-level object, changes nothing; a key that is absent, empty or not a text leaves its field as it is.
    /// </summary>
    public void load()
    {
        string text = Files.existFile(optionsFile) ? Files.ReadFile(optionsFile) : string.Empty;
        if (text.Length == 0) return;

        var root = LenientJsonReader.Read(text);
        if (root is not { Kind: LenientJsonKind.Object }) return;

        if (root.TryGetText(SoundVolumeKey, out string sound)) soundVolume = OptionsText.ReadNumber(sound);
        if (root.TryGetText(MusicVolumeKey, out string music)) musicVolume = OptionsText.ReadNumber(music);
        if (root.TryGetText(ControlKey, out string savedControl)) ownControl = savedControl;
        if (root.TryGetText(QualityKey, out string savedQuality)) ownQuality = savedQuality;
    }

    /// <summary>
    /// Replaces the options file with the current volumes and the player's own control and quality (never the ones the
    /// command line holds for this run). Returns false when the write failed
    /// (one error record is logged; the values stay in memory and the old file is kept).
    /// </summary>
    public bool save() => Files.WriteFile(optionsFile, OptionsText.Write(soundVolume, musicVolume, ownControl, ownQuality));

    public bool getAgreePrivacyPolicy() => settings.GetInt(PRIVACY_POLICY_AGREE_KEY) == 1;

    public void setAgreePrivacyPolicy() => settings.SetInt(PRIVACY_POLICY_AGREE_KEY, 1);

    public bool hasDisplayRating() => settings.GetInt(PRIVACY_HAS_DISPLAY_RATING) == 1;

    public void setHasDisplayRating() => settings.SetInt(PRIVACY_HAS_DISPLAY_RATING, 1);

    public int getNbLaunchApp() => settings.GetInt(PRIVACY_NB_LAUNCH_APP_KEY);

    public void increaseNbLaunchApp() => Increase(PRIVACY_NB_LAUNCH_APP_KEY);

    public int getNbLaunchParty() => settings.GetInt(PRIVACY_NB_LAUNCH_PARTY_KEY);

    public void increaseNbLaunchParty() => Increase(PRIVACY_NB_LAUNCH_PARTY_KEY);

    /// <summary>Adds one, stopping at the largest integer rather than wrapping to a negative count.</summary>
    private void Increase(string key)
    {
        int count = settings.GetInt(key);
        settings.SetInt(key, count == int.MaxValue ? count : count + 1);
    }
}
