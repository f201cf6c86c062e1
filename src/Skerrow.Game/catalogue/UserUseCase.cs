using Skerrow.Engine;
using Skerrow.Engine.Storage;

namespace Skerrow.Game.Catalogue;

/// <summary>
/// The player profile: the choices of the running program. The two volumes, the control and the quality are kept
/// in the options file by <see cref="save"/> and restored by <see cref="load"/>; the map, boat and livery start
/// from their defaults at every launch. Beside it the profile keeps counters and flags in the key-value settings,
/// each written to storage at once.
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

    /// <summary>Master volume in percent.</summary>
    public float soundVolume = 100f;

    /// <summary>Music volume in percent.</summary>
    public float musicVolume = 100f;

    public string control = Control.JOYSTICK;
    public string quality = Quality.MEDIUM;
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

    /// <summary>The program's profile: that of the running runtime's context.</summary>
    public static UserUseCase Instance => Of(ApplicationContext.Current);

    /// <summary>The profile of <paramref name="context"/>, created there on first use on its options file and settings.</summary>
    public static UserUseCase Of(ApplicationContext context) =>
        context.GetState(static c => new UserUseCase(Files.OptionsFileIn(c), c.settings));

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
        if (root.TryGetText(ControlKey, out string savedControl)) control = savedControl;
        if (root.TryGetText(QualityKey, out string savedQuality)) quality = savedQuality;
    }

    /// <summary>
    /// Replaces the options file with the current volumes, control and quality. Returns false when the write failed
    /// (one error record is logged; the values stay in memory and the old file is kept).
    /// </summary>
    public bool save() => Files.WriteFile(optionsFile, OptionsText.Write(soundVolume, musicVolume, control, quality));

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
