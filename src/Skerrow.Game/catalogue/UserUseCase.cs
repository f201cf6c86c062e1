using Skerrow.Engine;
using Skerrow.Engine.Storage;
using Skerrow.Game.Menus;

namespace Skerrow.Game.Catalogue;

/// <summary>
/// The player profile: the choices of the running program. The two volumes, the control and the quality are kept
/// in the options file by <see cref="save"/> and restored by <see cref="load"/>; the map, boat and livery start
/// from their defaults at every launch. Beside it the profile keeps counters and flags in the key-value settings,
/// each written to storage at once. The command line's control and quality hold for the whole run
/// (<see cref="holdForThisRun"/>): each read of the options file leaves them on, and a save writes the player's own
/// values beside them, until the player picks another value in the menus, which is then the player's own. Until the
/// options file names a control, the platform's default (<see cref="FirstControl"/>) drives, however the map is reached.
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
    public const string ModeKey = "game_mode";

    /// <summary>Master volume in percent.</summary>
    public float soundVolume = 100f;

    /// <summary>Music volume in percent.</summary>
    public float musicVolume = 100f;

    // Null until the options file or the player names one.
    private string? ownControl;
    private string? ownQuality = Quality.MEDIUM;
    private string? heldControl;
    private string? heldQuality;
    private string? platformControl;
    private string? runMode;

    /// <summary>The mode kept in the settings; free ride when none is, or one that is no mode (logged).</summary>
    private string SavedMode()
    {
        string saved = settings.GetString(ModeKey, GameMode.FREE);
        if (Array.IndexOf(GameMode.All, saved) >= 0) return saved;
        Debug.LogWarning($"{settings.FilePath}: \"{ModeKey}\" is '{ShownText.Of(saved)}', not one of {string.Join(", ", GameMode.All)}; free ride");
        return GameMode.FREE;
    }

    /// <summary>The control of this run: the command line's while it holds, else the player's, else the platform's default.</summary>
    public string control
    {
        get => heldControl ?? ownControl ?? defaultControl;
        set => Choose(ref ownControl, ref heldControl, value);
    }

    /// <summary>The platform's default control, decided once a run when first needed (a pad connected at that moment counts).</summary>
    private string defaultControl => platformControl ??= FirstControl.of(new TVChecker());

    /// <summary>The quality name of this run: the command line's while it holds, else the player's.</summary>
    public string quality
    {
        get => heldQuality ?? ownQuality ?? Quality.MEDIUM;
        set => Choose(ref ownQuality, ref heldQuality, value);
    }

    /// <summary>
    /// Setting the value the run holds changes nothing (a panel showing what is in use); any other value is the
    /// player's choice and ends the hold.
    /// </summary>
    private static void Choose(ref string? own, ref string? held, string value)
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
    /// <summary>
    /// How the next map is played, a <see cref="GameMode"/>: the one chosen last on the maps panel (kept in the settings)
    /// until something sets another for this run (the command line); setting it saves nothing.
    /// </summary>
    public string mode
    {
        get => runMode ??= SavedMode();
        set => runMode = value;
    }

    /// <summary>The maps panel's choice of mode: in use at once and kept in the settings for the next runs.</summary>
    public void chooseMode(string chosen)
    {
        runMode = chosen;
        settings.SetString(ModeKey, chosen);
    }

    /// <summary>The next menu opens on the maps panel (a finished trial's MAPS), once.</summary>
    public bool openMapsNext;
    public Vehicule vehicule = new VehiculeUseCase().getDefault();

    /// <summary>The chosen livery; null is the boat's own look.</summary>
    public ColorVehicule? colorVehicule;

    private readonly string optionsFile;
    private readonly KeyValueSettings settings;
    /// <summary>Why the options file must not be written over (a file that could neither be read nor kept aside); null when it may.</summary>
    private string? untouchable;
    /// <summary>The text of the options file as last read, or null.</summary>
    private string? readText;

    /// <param name="optionsFile">path of the options file</param>
    /// <param name="settings">the key-value settings that hold the counters and flags</param>
    internal UserUseCase(string optionsFile, KeyValueSettings settings)
    {
        this.optionsFile = optionsFile;
        this.settings = settings;
    }

    /// <summary>The program's profile: that of the running runtime's context.</summary>
    public static UserUseCase Instance => Of(ApplicationContext.Current);

    /// <summary>The profile of <paramref name="context"/>, created there on first use on its options file and settings.</summary>
    public static UserUseCase Of(ApplicationContext context) =>
        context.GetState(static c => new UserUseCase(Files.OptionsFileIn(c), c.settings));

    /// <summary>The options file exists and is not empty.</summary>
    public bool exist() => Files.existFile(optionsFile) && Files.ReadFile(optionsFile).Length > 0;

    /// <summary>
    /// Restores the volumes, control and quality from the options file, each through its domain
    /// (<see cref="OptionsFields"/>): a value outside it is one log line and its stand-in. A missing or empty file
    /// changes nothing, nor does an absent or empty key. A file from which no top-level object can be read changes
    /// nothing either, and is first copied aside (<c>Options.zuq.corrupt</c>) so that no later save loses it; when
    /// it cannot be copied, no save writes over it. The file itself is left as it is until a save.
    /// </summary>
    public void load()
    {
        if (!Files.existFile(optionsFile)) return;
        string text = Files.ReadFile(optionsFile);
        // The menu reads the file at each visit: what is wrong with a text is said when it is first read.
        bool firstRead = text != readText;
        readText = text;
        if (firstRead) untouchable = null;
        if (text.Length == 0)
        {
            // Files.ReadFile has logged why a file with content gave none.
            if (new FileInfo(optionsFile).Length > 0) untouchable = "it could not be read";
            return;
        }

        var root = LenientJsonReader.Read(text, out bool finished);
        if (root is not { Kind: LenientJsonKind.Object })
        {
            if (firstRead) KeepUnreadableAside("cannot be read; the options keep their values");
            return;
        }
        // The fields it completes are read; the rest, lost to a save, is kept.
        if (!finished && firstRead) KeepUnreadableAside("is cut short; the fields it completes are read");

        var fields = new OptionsFields(optionsFile, text, root, report: firstRead);
        soundVolume = fields.volume(SoundVolumeKey) ?? soundVolume;
        musicVolume = fields.volume(MusicVolumeKey) ?? musicVolume;
        ownControl = fields.control(ControlKey) ?? ownControl;
        ownQuality = fields.quality(QualityKey) ?? ownQuality;
    }

    private void KeepUnreadableAside(string problem)
    {
        try
        {
            string copy = FileStore.KeepAside(optionsFile, KeyValueSettings.CorruptCopySuffix);
            Debug.LogError($"Options file {ShownText.Path(optionsFile)} {problem}, and its content is kept in {ShownText.Path(copy)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            untouchable = "its content could not be kept aside";
            Debug.LogError($"Options file {ShownText.Path(optionsFile)} {problem}; its content could not be kept aside, so no save writes over it: {ShownText.Message(e, optionsFile)}");
        }
    }

    /// <summary>
    /// Replaces the options file with the current volumes and the player's own control and quality (never the ones the
    /// command line holds for this run), each within its domain, so the file reads back as it was meant: numbers
    /// clamped, names known ones only (a name can carry no quote or comma into the file). Returns false when the
    /// write failed or the file is not to be written over (one error record is logged; the values stay in memory
    /// and the old file is kept).
    /// </summary>
    public bool save()
    {
        if (untouchable != null)
        {
            Debug.LogError($"Options file {ShownText.Path(optionsFile)} is not written over: {untouchable}");
            return false;
        }
        return Files.WriteFile(optionsFile, OptionsText.Write(OptionsDomain.volume(soundVolume), OptionsDomain.volume(musicVolume),
            OptionsDomain.control(ownControl ?? defaultControl), OptionsDomain.quality(ownQuality)));
    }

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
