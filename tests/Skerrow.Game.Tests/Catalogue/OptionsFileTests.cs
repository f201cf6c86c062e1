using System.Runtime.Versioning;
using Skerrow.TestKit;
using Skerrow.Game.Tests.Support;
using System.Globalization;
using System.Text;
using Skerrow.Engine;
using Skerrow.Engine.Storage;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Tests.Catalogue;

public class OptionsFileTests
{
    /// <summary>
    /// control and quality are bare words and the music volume is a quoted number, so a strict JSON
    /// parser would reject this text. A save uses the same quoting and the same blank before each
    /// comma.
    /// </summary>
    private const string FreshInstallText = "{\"soundVolume\":100 ,\"musicVolume\":\"100\" ,\"control\":JOYSTICK ,\"quality\":MEDIUM}";
    // A desktop with no pad drives with the keyboard until the file names a control, and saves it so.
    private const string DesktopFreshInstallText = "{\"soundVolume\":100 ,\"musicVolume\":\"100\" ,\"control\":KEYBOARD ,\"quality\":MEDIUM}";

    // The profile under test starts from these, so "unchanged" is told apart from "set to the default".
    private const float StartSound = 33f, StartMusic = 44f;
    private const string StartControl = "BUTTONS", StartQuality = "HIGH";

    // The platform's default control stands in for a control outside the player's five: a desktop with no pad.
    private const string StandIn = Control.KEYBOARD;

    /// <summary>
    /// The rows fix how lenient the reader is. Blanks inside a bare value and commas inside a
    /// quoted number are dropped: 1 2 . 5 reads as 12.5, and the quoted 1,0.5 as 10.5. An empty
    /// value counts as a missing field, without a warning, and the later of two equal keys wins. A
    /// volume below 0 is not clamped to 0 but replaced by 100. A file cut off in a bare value still
    /// yields the fields before it (50 and 75), while an unclosed quote, an extra brace or a
    /// top-level list yields nothing.
    /// </summary>
    public static TheoryData<string, string?, float, float, string, string, int, bool> OptionsFileCases => new()
    {
        // case, options file text (null: no file), expected sound, music, control, quality,
        // how many fields are outside their domain (one warning each), whether the file is unreadable (kept aside, one error)
        { "no file", null, StartSound, StartMusic, StartControl, StartQuality, 0, false },
        { "zero length", "", StartSound, StartMusic, StartControl, StartQuality, 0, false },
        { "fresh install text", FreshInstallText, 100, 100, "JOYSTICK", "MEDIUM", 0, false },
        { "wheel and low", "{\"soundVolume\":50 ,\"musicVolume\":\"75\" ,\"control\":WHEEL ,\"quality\":LOW}", 50, 75, "WHEEL", "LOW", 0, false },
        { "only the control", "{\"control\":GAMEPAD}", StartSound, StartMusic, "GAMEPAD", StartQuality, 0, false },
        { "volume abc", "{\"soundVolume\":abc ,\"musicVolume\":\"75\"}", 100, 75, StartControl, StartQuality, 1, false },
        { "control with no value", "{\"control\": ,\"quality\":LOW}", StartSound, StartMusic, StartControl, "LOW", 0, false },
        { "quoted empty value", "{\"musicVolume\":\"\" ,\"soundVolume\":1}", 1, StartMusic, StartControl, StartQuality, 0, false },
        { "duplicate key", "{\"control\":WHEEL ,\"control\":KEYBOARD}", StartSound, StartMusic, "KEYBOARD", StartQuality, 0, false },
        { "abc", "abc", StartSound, StartMusic, StartControl, StartQuality, 0, true },
        { "unbalanced quote", "{\"soundVolume\":50 ,\"control\":\"WHEEL}", StartSound, StartMusic, StartControl, StartQuality, 0, true },
        { "extra closing brace", "{\"soundVolume\":50}}", StartSound, StartMusic, StartControl, StartQuality, 0, true },
        { "top-level array", "[{\"soundVolume\":50}]", StartSound, StartMusic, StartControl, StartQuality, 0, true },
        { "keys match with case", "{\"Control\":WHEEL ,\"SOUNDVOLUME\":5}", StartSound, StartMusic, StartControl, StartQuality, 0, false },
        { "object and list as values", "{\"control\":{\"x\":1} ,\"soundVolume\":[1]}", 100, StartMusic, StandIn, StartQuality, 2, false },
        { "cut short", "{\"soundVolume\":50 ,\"musicVolume\":\"75\" ,\"control\":WHE", 50, 75, StartControl, StartQuality, 0, true },
        { "number formats", "{\"soundVolume\":+2.5e1 ,\"musicVolume\":\" 1,0.5 \"}", 25, 10.5f, StartControl, StartQuality, 0, false },
        { "a negative volume", "{\"soundVolume\":-2.5e1}", 100, StartMusic, StartControl, StartQuality, 1, false },
        { "edges of the volume", "{\"soundVolume\":0 ,\"musicVolume\":\"1.00e2\"}", 0, 100, StartControl, StartQuality, 0, false },
        { "bare value with blanks and line breaks", "{\r\n\"soundVolume\": 1 2 . 5,\n\"control\":WH EEL\r\n}", 12.5f, StartMusic, "WHEEL", StartQuality, 0, false },
        { "not a finite number", "{\"soundVolume\":NaN ,\"musicVolume\":\"1e40\"}", 100, 100, StartControl, StartQuality, 2, false },
        { "huge and negative", "{\"soundVolume\":1e30 ,\"musicVolume\":\"-50\"}", 100, 100, StartControl, StartQuality, 2, false },
        { "the AI's control", "{\"control\":IA}", StartSound, StartMusic, StandIn, StartQuality, 1, false },
        { "a control in lower case", "{\"control\":keyboard}", StartSound, StartMusic, StandIn, StartQuality, 1, false },
        { "unknown names", "{\"control\":JETPACK ,\"quality\":\"ultra high\"}", StartSound, StartMusic, StandIn, "HIGH", 2, false },
        { "quality ULTRA reads as HIGH", "{\"quality\":ULTRA}", StartSound, StartMusic, StartControl, "HIGH", 1, false },
        { "a quote in a name", "{\"soundVolume\":50 ,\"control\":\"K,\\\"quality\\\":HIGH\" ,\"quality\":LOW}", 50, StartMusic, StandIn, "LOW", 1, false },
        { "byte-order mark", "\uFEFF{\"control\":WHEEL}", StartSound, StartMusic, "WHEEL", StartQuality, 0, false },
    };

    [Theory]
    [MemberData(nameof(OptionsFileCases))]
    public void Loading_the_options_file(string @case, string? text, float sound, float music, string control, string quality, int outsideDomain, bool unreadable)
    {
        using var fixture = new ProfileFixture();
        if (text is not null) fixture.WriteOptions(text);
        var profile = StartedProfile(fixture);

        profile.load();

        Assert.True((sound, music, control, quality) == (profile.soundVolume, profile.musicVolume, profile.control, profile.quality),
            $"{@case}: got {profile.soundVolume}, {profile.musicVolume}, {profile.control}, {profile.quality}");
        // An empty file counts as no file: exist is false, no error is logged and no copy is made.
        Assert.Equal(text is { Length: > 0 }, profile.exist());
        var lines = fixture.Log.LastLines(fixture.Log.Count);
        Assert.Equal(outsideDomain, lines.Count(l => l.StartsWith($"WARNING: {fixture.OptionsPath}:1: field '", StringComparison.Ordinal)));
        Assert.Equal(unreadable ? 1 : 0, fixture.Log.ErrorCount);
        Assert.Equal(unreadable, File.Exists(fixture.OptionsPath + ".corrupt"));
        // Loading must not alter the file, readable or not. Bytes are compared because ReadAllText
        // would strip a byte-order mark and so hide its loss.
        if (text != null) Assert.Equal(Encoding.UTF8.GetBytes(text), File.ReadAllBytes(fixture.OptionsPath));
        if (unreadable) Assert.Equal(Encoding.UTF8.GetBytes(text!), File.ReadAllBytes(fixture.OptionsPath + ".corrupt"));
    }

    [Fact]
    public void A_field_outside_its_domain_is_one_line_naming_the_file_its_line_and_the_field()
    {
        using var fixture = new ProfileFixture();
        fixture.WriteOptions("{\"soundVolume\":50 ,\n\"musicVolume\":\"1e30\" ,\"control\":IA}");
        var profile = StartedProfile(fixture);

        profile.load();
        // Reading the same file again with the same profile must not repeat the warnings; the
        // count of 2 below covers both loads.
        profile.load();

        Assert.Equal(2, fixture.Log.Count);
        Assert.Equal([
            $"WARNING: {fixture.OptionsPath}:2: field 'musicVolume': '1e30' is not a volume from 0 to 100; 100 stands in",
            $"WARNING: {fixture.OptionsPath}:2: field 'control': 'IA' is not one of JOYSTICK, WHEEL, BUTTONS, KEYBOARD, GAMEPAD; {StandIn} stands in",
        ], fixture.Log.LastLines(2));
    }

    /// <summary>Whatever the profile holds, a save writes what the file's domains allow, and the file reads back as it was meant.</summary>
    [Theory]
    [InlineData(1e30f, -50f, "K,\"quality\":HIGH", "ULTRA", "{\"soundVolume\":100 ,\"musicVolume\":\"0\" ,\"control\":KEYBOARD ,\"quality\":HIGH}")]
    [InlineData(float.NaN, float.PositiveInfinity, "IA", "LOW", "{\"soundVolume\":100 ,\"musicVolume\":\"100\" ,\"control\":KEYBOARD ,\"quality\":LOW}")]
    [InlineData(-0.5f, 100.5f, "WHEEL} ,\"soundVolume\":5", "MEDIUM,", "{\"soundVolume\":0 ,\"musicVolume\":\"100\" ,\"control\":KEYBOARD ,\"quality\":HIGH}")]
    [InlineData(12.5f, 99f, "GAMEPAD", "MEDIUM", "{\"soundVolume\":12.5 ,\"musicVolume\":\"99\" ,\"control\":GAMEPAD ,\"quality\":MEDIUM}")]
    public void A_save_writes_only_known_names_and_clamped_numbers(float sound, float music, string control, string quality, string saved)
    {
        using var fixture = new ProfileFixture();
        var profile = fixture.NewProfile();
        (profile.soundVolume, profile.musicVolume, profile.control, profile.quality) = (sound, music, control, quality);

        // Volumes are clamped on saving, unlike on loading: -50 is saved as 0, but a file that
        // says -50 loads as 100. NaN has no nearest bound and is saved as 100.
        Assert.True(profile.save());

        // Names are written bare, so a control such as K,"quality":HIGH copied as it is would read
        // back as a second field. A name outside the known ones is replaced instead, control by
        // KEYBOARD and quality by HIGH.
        Assert.Equal(saved, File.ReadAllText(fixture.OptionsPath));
        var loaded = StartedProfile(fixture);
        loaded.load();
        Assert.Equal(saved, OptionsText.Write(loaded.soundVolume, loaded.musicVolume, loaded.control, loaded.quality));
        Assert.Equal(0, fixture.Log.Count);
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_once_however_often_it_is_read_and_a_save_then_replaces_it()
    {
        using var fixture = new ProfileFixture();
        // Nothing follows the 5, so it could be the start of 50. The field counts as incomplete
        // and the profile keeps 33, which the last line checks.
        fixture.WriteOptions("{\"soundVolume\":5");
        var profile = StartedProfile(fixture);

        profile.load();
        profile.load();
        // A new profile reports the file again, hence two errors for three loads, but the content
        // is already kept, so no second copy appears under another name.
        StartedProfile(fixture).load();

        Assert.Equal(["Options.zuq", "Options.zuq.corrupt"], Directory.GetFiles(fixture.Folder, "Options.zuq*").Select(Path.GetFileName).Order());
        Assert.Equal(2, fixture.Log.ErrorCount);
        Assert.Equal($"ERROR: Options file {fixture.OptionsPath} is cut short; the fields it completes are read, and its content is kept in {fixture.OptionsPath}.corrupt", fixture.Log.LastLines(1)[0]);
        Assert.True(profile.save());
        Assert.Equal("{\"soundVolume\":5", File.ReadAllText(fixture.OptionsPath + ".corrupt"));
        Assert.StartsWith("{\"soundVolume\":33 ,", File.ReadAllText(fixture.OptionsPath));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void An_unreadable_file_that_cannot_be_kept_aside_is_never_written_over()
    {
        using var fixture = new ProfileFixture();
        fixture.WriteOptions("garbage");
        // Directories take the names .corrupt, .corrupt.2 and .corrupt.3, so no file can be
        // created under them.
        Directory.CreateDirectory(fixture.OptionsPath + ".corrupt");
        for (int n = 2; n <= 3; n++) Directory.CreateDirectory(fixture.OptionsPath + ".corrupt." + n);
        var profile = StartedProfile(fixture);
        // Without write permission on the folder no further name can be created either, so the
        // copy has nowhere to go. Read and execute stay, because load must still be able to open
        // the file.
        File.SetUnixFileMode(fixture.Folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // The mode must come back even when an assertion fails, or the folder's entries could not
        // be deleted afterwards.
        try
        {
            profile.load();
            Assert.False(profile.save());
        }
        finally { File.SetUnixFileMode(fixture.Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }

        Assert.Equal("garbage", File.ReadAllText(fixture.OptionsPath));
        Assert.Contains(fixture.Log.LastLines(2), l => l.StartsWith($"ERROR: Options file {fixture.OptionsPath} cannot be read; the options keep their values; its content could not be kept aside, so no save writes over it: ", StringComparison.Ordinal));
        Assert.Equal($"ERROR: Options file {fixture.OptionsPath} is not written over: its content could not be kept aside", fixture.Log.LastLines(1)[0]);
    }

    [Fact]
    public void A_fresh_install_has_no_options_file_and_saves_the_exact_line()
    {
        using var fixture = new ProfileFixture();
        var profile = fixture.NewProfile();

        Assert.False(profile.exist());
        Assert.Equal((100f, 100f, "KEYBOARD", "MEDIUM", "Course4"), (profile.soundVolume, profile.musicVolume, profile.control, profile.quality, profile.map));
        Assert.Equal(BoatId.ITEM_ID_BOAT_YACHT, profile.vehicule.id);
        Assert.Null(profile.colorVehicule);

        Assert.True(profile.save());

        // Comparing bytes also rules out a byte-order mark and a line break at the end.
        Assert.Equal(Encoding.UTF8.GetBytes(DesktopFreshInstallText), File.ReadAllBytes(fixture.OptionsPath));
        Assert.True(profile.exist());
    }

    [Theory]
    [InlineData(100f, 100f, "{\"soundVolume\":100 ,\"musicVolume\":\"100\"")]
    [InlineData(50.5f, 0f, "{\"soundVolume\":50.5 ,\"musicVolume\":\"0\"")]
    [InlineData(12.34567f, 99.99999f, "{\"soundVolume\":12.34567 ,\"musicVolume\":\"99.99999\"")]
    [InlineData(0.1234567f, 12.34567f, "{\"soundVolume\":0.1234567 ,\"musicVolume\":\"12.34567\"")]
    [InlineData(8.999999f, 0.5f, "{\"soundVolume\":8.999999 ,\"musicVolume\":\"0.5\"")]
    [InlineData(1.234567E-05f, 99.9f, "{\"soundVolume\":1.234567E-05 ,\"musicVolume\":\"99.9\"")]
    public void Seven_digit_volumes_survive_save_and_load_whatever_the_regional_settings(float sound, float music, string expectedStart)
    {
        using var fixture = new ProfileFixture();
        var saved = fixture.NewProfile();
        (saved.soundVolume, saved.musicVolume, saved.control, saved.quality) = (sound, music, Control.KEYBOARD, Quality.LOW);

        // The culture is restored in the finally block so that the German one does not leak into
        // code that runs later on this thread.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German formatting turns 12.34567 into 12,34567. The reader drops commas in a quoted
            // number and would take that for 1234567, so the text has to be formatted without
            // regard to the culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.True(saved.save());
            var loaded = StartedProfile(fixture);
            loaded.load();
            Assert.Equal((sound, music, "KEYBOARD", "LOW"), (loaded.soundVolume, loaded.musicVolume, loaded.control, loaded.quality));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(expectedStart + " ,\"control\":KEYBOARD ,\"quality\":LOW}", File.ReadAllText(fixture.OptionsPath));
    }

    /// <summary>
    /// WriteNumber rounds but does not clamp: -0.5 comes out as -0.5, while a save of the same
    /// volume writes 0. 123456789 has nine digits, too many for the limit, so it turns into
    /// 1.234568E+08.
    /// </summary>
    [Theory]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(2f / 3f, "0.6666667")]
    [InlineData(123456789f, "1.234568E+08")]
    [InlineData(0.1f + 0.2f, "0.3")]
    [InlineData(-0.5f, "-0.5")]
    public void Numbers_are_written_with_at_most_seven_significant_digits(float value, string expected)
    {
        Assert.Equal(expected, OptionsText.WriteNumber(value));
    }

    [Fact]
    public void A_failed_save_keeps_the_values_and_logs_one_error_record()
    {
        using var fixture = new ProfileFixture();
        // A path below an ordinary file cannot be written, because no folder can be made where a
        // file stands.
        string blocked = Path.Combine(fixture.Folder, "blocker");
        File.WriteAllText(blocked, "a file where the folder should be");
        var profile = fixture.NewProfile(optionsPath: blocked + "/Options.zuq");
        profile.soundVolume = 20f;

        Assert.False(profile.save());

        Assert.Equal(20f, profile.soundVolume);
        Assert.Equal(1, fixture.Log.ErrorCount);
        Assert.StartsWith("ERROR: Cannot write", fixture.Log.LastLines(1)[0]);
    }

    [Fact]
    public void Load_restores_only_the_saved_fields_and_drops_unsaved_volume_changes()
    {
        using var fixture = new ProfileFixture();
        fixture.WriteOptions("{\"soundVolume\":50 ,\"musicVolume\":\"75\" ,\"control\":WHEEL ,\"quality\":LOW}");
        var profile = fixture.NewProfile();
        profile.load();
        var catalogue = new VehiculeUseCase();
        var patrol = catalogue.getVehicules()[2];

        // The file holds only sound, music, control and quality. The volume change was not saved,
        // so load puts 50 back; map, boat and colour have no field to be read from and must stay
        // as set here.
        profile.soundVolume = 10f;
        profile.map = Maps.ISLAND;
        profile.vehicule = patrol;
        profile.colorVehicule = patrol.colorVehicules![1];
        profile.load();

        Assert.Equal(50f, profile.soundVolume);
        Assert.Equal(Maps.ISLAND, profile.map);
        Assert.Same(patrol, profile.vehicule);
        Assert.Same(patrol.colorVehicules[1], profile.colorVehicule);

        // A new profile shows what outlives the run: WHEEL comes from the file, while map, boat
        // and colour are back at their defaults.
        var nextStart = fixture.NewProfile();
        nextStart.load();
        Assert.Equal((Maps.POND, BoatId.ITEM_ID_BOAT_YACHT, (ColorVehicule?)null), (nextStart.map, nextStart.vehicule.id, nextStart.colorVehicule));
        Assert.Equal("WHEEL", nextStart.control);
    }

    [Fact]
    public void Malformed_files_never_throw_and_leave_the_profile_alone_when_nothing_is_readable()
    {
        // A fixed seed gives the same corpus on each run, so a failure can be repeated. The corpus
        // has 506 texts: 6 written by hand, 300 made by one to four edits to a well-formed line,
        // and 200 of random characters.
        var random = new Random(7);
        const string pieces = "{}[]\":,\\ \r\nabc019.-e";
        var corpus = new List<string> { "\0\0\0", "{\"soundVolume\":\"\\u", new('"', 7), "}{", "{:}", "{\"\":}" };
        for (int n = 0; n < 300; n++)
        {
            var text = new StringBuilder(FreshInstallText);
            for (int edit = random.Next(1, 5); edit > 0; edit--)
            {
                int at = random.Next(text.Length);
                if (random.Next(2) == 0) text.Remove(at, 1);
                else text.Insert(at, pieces[random.Next(pieces.Length)]);
            }
            corpus.Add(text.ToString());
        }
        for (int n = 0; n < 200; n++)
            corpus.Add(new string(Enumerable.Range(0, random.Next(1, 30)).Select(_ => pieces[random.Next(pieces.Length)]).ToArray()));

        // One fixture serves the whole corpus so that its error count adds up for the last check.
        // Each text gets a new profile, because a profile that has reported an unreadable file
        // does not report it again on the next load.
        using var fixture = new ProfileFixture();
        foreach (string text in corpus)
        {
            fixture.WriteOptions(text);
            var profile = StartedProfile(fixture);
            var boat = profile.vehicule;

            profile.load();

            Assert.Same(boat, profile.vehicule);
            Assert.Equal(Maps.POND, profile.map);
            // The reader is asked directly whether the top level is an object; when it is not, no
            // field may be taken and the start values must stand.
            if (LenientJsonReader.Read(text) is not { Kind: LenientJsonKind.Object })
                Assert.Equal((StartSound, StartMusic, StartControl, StartQuality), (profile.soundVolume, profile.musicVolume, profile.control, profile.quality));
            Assert.True(OptionsDomain.isVolume(profile.soundVolume) && OptionsDomain.isVolume(profile.musicVolume), text);
            Assert.True(Control.isPlayerControl(profile.control) && Quality.NAMES.Contains(profile.quality), text);
        }
        // One error is due for each text that is not a finished object. Zero-length text is left
        // out because it loads as if there were no file.
        int unreadable = corpus.Count(text => text.Length > 0 && (LenientJsonReader.Read(text, out bool finished) is not { Kind: LenientJsonKind.Object } || !finished));
        Assert.Equal(unreadable, fixture.Log.ErrorCount);
    }

    [Fact]
    public void The_options_file_lives_in_the_data_folder_of_the_running_context()
    {
        using var folder = new TempDataFolder();
        // Starting the runtime makes its context the current one, and the static
        // Files.fileNameOptions then gives the path in that context's folder.
        using var runtime = new GameRuntime(context: folder.NewContext());

        Assert.Equal(folder.path + "/Options.zuq", Files.fileNameOptions);
    }

    /// <summary>
    /// Sets the four values in memory only; nothing is saved, so a file the test wrote before stays
    /// as it was.
    /// </summary>
    private static UserUseCase StartedProfile(ProfileFixture fixture)
    {
        var profile = fixture.NewProfile();
        (profile.soundVolume, profile.musicVolume, profile.control, profile.quality) = (StartSound, StartMusic, StartControl, StartQuality);
        return profile;
    }
}
