/*
 * Feeds odd and malformed files to the scene, settings, options and input script readers, one
 * theory case per file in a Corpora subfolder. A case copies its file into a fresh temporary
 * folder (scripts are read in place), runs the reader on a worker thread under a time limit, then
 * checks the outcome on the test thread. Where a failure is allowed, the worker catches it and
 * hands it over in a local variable, so its type and message can be checked.
 */
using System.Text.Json;
using Skerrow.Automation;
using Skerrow.Cli;
using Skerrow.Engine;
using Skerrow.Engine.Scenes;
using Skerrow.Engine.Storage;
using Skerrow.Game.Assets;
using Skerrow.Game.Catalogue;
using Skerrow.Hosting;
using Skerrow.TestKit;

namespace Skerrow.Tests.Corpora;

/// <summary>
/// Every file of the small malformed corpora in tests/Corpora through the game's own readers: a scene loads or
/// is one line naming its file; settings and options files never throw and log single lines; an input script
/// loads or is one line naming its file and line. A reader that hangs on a file fails the case.
/// </summary>
public sealed class CorpusTests : IDisposable
{
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(30);
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Corpora");

    private readonly TempDataFolder temp = new("skerrow-corpus-");
    private readonly DebugLog log = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Gives bare file names, which the tests join to Root again. Directory enumeration promises no
    /// order, so the ordinal sort keeps the cases stable.
    /// </summary>
    private static TheoryData<string> FilesIn(string folder)
    {
        var names = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, folder)).Order(StringComparer.Ordinal))
            names.Add(Path.GetFileName(file));
        return names;
    }

    public static TheoryData<string> Scenes => FilesIn("scenes");
    public static TheoryData<string> SettingsFiles => FilesIn("settings");
    public static TheoryData<string> OptionsFiles => FilesIn("options");
    public static TheoryData<string> Scripts => FilesIn("scripts");

    /// <summary>
    /// Wait returns false after HangLimit, which fails the case, but the stuck task is not
    /// cancelled. An exception escaping the action leaves Wait as an AggregateException and also
    /// fails the case, so tests that accept a failure catch it inside the action.
    /// </summary>
    private static void WithinLimit(string file, Action read)
    {
        var reading = Task.Run(read);
        Assert.True(reading.Wait(HangLimit), $"{file}: the reader did not finish");
    }

    private static void OneLine(string text) => Assert.DoesNotMatch("[\r\n]", text);

    private void EveryLogLineIsOneLine()
    {
        foreach (var entry in log.Entries()) OneLine(entry.Message);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_file_loads_or_is_one_line_naming_it(string file)
    {
        string assets = temp.File("assets");
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        // The corpus file is the one scene in this asset folder; templates and fonts are linked
        // from the test output.
        foreach (var shared in new[] { "templates", "fonts" })
            Directory.CreateSymbolicLink(Path.Combine(assets, shared), Path.Combine(AppContext.BaseDirectory, "assets", shared));
        string scene = Path.Combine(assets, "scenes", "Corpus" + AssetFolder.SceneExtension);
        File.Copy(Path.Combine(Root, "scenes", file), scene);

        Exception? failure = null;
        WithinLimit(file, () =>
        {
            using var runtime = new GameRuntime(log: log, context: GameContexts.OnTestRunFolder()) { rethrowComponentExceptions = true };
            GameContent.Install(runtime, new AssetFolder(assets));
            try
            {
                runtime.LoadSceneNow("Corpus");
                // Three frames run as well, and an exception from them must pass the same checks
                // as one from the load.
                for (int i = 0; i < 3; i++) runtime.Frame(1f / 60f);
            }
            catch (Exception e) { failure = e; }
        });

        if (failure == null) return;
        var error = Assert.IsType<SceneLoadException>(failure);
        OneLine(error.Message);
        Assert.StartsWith(scene, error.Message);
    }

    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void A_settings_file_never_throws_logs_single_lines_and_keeps_what_it_cannot_use(string file)
    {
        string path = temp.File(KeyValueSettings.DefaultFileName);
        File.Copy(Path.Combine(Root, "settings", file), path);
        // Taken before the settings open the file, since the calls below may rewrite it.
        var original = TopLevelKeys(File.ReadAllBytes(path));

        WithinLimit(file, () =>
        {
            // The log is set per thread, so this has to happen inside the action, on the worker.
            using var scope = Debug.UseForThisThread(log);
            var settings = new KeyValueSettings(path, log);
            FrameRateCapChoice.Of(CommandLine.Parse([]), settings);
            PlatformWiring.AdsEnabled(CommandLine.Parse([]), settings);
            var profile = new UserUseCase(temp.File(Files.OPTIONS_FILE_NAME), settings);
            profile.getNbLaunchApp();
            profile.hasDisplayRating();
            profile.increaseNbLaunchParty();
        });

        EveryLogLineIsOneLine();
        if (original == null) return;
        var kept = TopLevelKeys(File.ReadAllBytes(path))!;
        // The first argument is the expected subset: a file with keys a and b may come back with
        // a, b and c, but not with a alone.
        Assert.Superset(original, kept);
    }

    /// <summary>The file's top-level keys, or null when it is not a JSON object the settings can read.</summary>
    private static HashSet<string>? TopLevelKeys(byte[] bytes)
    {
        // The catch below covers JsonException alone, and reading a name with invalid UTF-8 can
        // throw another type, so such bytes are turned away first.
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) return null;
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            return document.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        }
        catch (JsonException) { return null; }
    }

    [Theory]
    [MemberData(nameof(OptionsFiles))]
    public void An_options_file_never_throws_and_gives_finite_volumes_that_survive_a_save(string file)
    {
        string path = temp.File(Files.OPTIONS_FILE_NAME);
        File.Copy(Path.Combine(Root, "options", file), path);
        var settings = new KeyValueSettings(temp.File(KeyValueSettings.DefaultFileName), log);
        var profile = new UserUseCase(path, settings);

        // Kept to prove that loading leaves the file's bytes as they were.
        byte[] original = File.ReadAllBytes(path);
        using var scope = Debug.UseForThisThread(log);

        WithinLimit(file, () =>
        {
            using var readerScope = Debug.UseForThisThread(log);
            profile.load();
        });

        Assert.Equal(original, File.ReadAllBytes(path));
        Assert.True(OptionsDomain.isVolume(profile.soundVolume) && OptionsDomain.isVolume(profile.musicVolume), $"{profile.soundVolume}, {profile.musicVolume}");
        Assert.True(Control.isPlayerControl(profile.control) && Quality.NAMES.Contains(profile.quality), $"{profile.control}, {profile.quality}");
        // A copy set aside must come with exactly one logged error and hold the original bytes;
        // without a copy, no error may be logged.
        bool keptAside = File.Exists(path + KeyValueSettings.CorruptCopySuffix);
        Assert.Equal(keptAside ? 1 : 0, log.ErrorCount);
        if (keptAside) Assert.Equal(original, File.ReadAllBytes(path + KeyValueSettings.CorruptCopySuffix));
        Assert.True(profile.save());
        // A fresh profile reads back what was saved, and the unchanged error count below shows
        // that the saved file loads without a new complaint.
        var again = new UserUseCase(path, settings);
        again.load();
        Assert.Equal((profile.soundVolume, profile.musicVolume, profile.control, profile.quality), (again.soundVolume, again.musicVolume, again.control, again.quality));
        Assert.Equal(keptAside ? 1 : 0, log.ErrorCount);
        EveryLogLineIsOneLine();
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void An_input_script_loads_or_is_one_line_naming_its_file_and_line(string file)
    {
        string path = Path.Combine(Root, "scripts", file);
        Exception? failure = null;

        WithinLimit(file, () =>
        {
            try { InputScript.Load(path); }
            catch (Exception e) { failure = e; }
        });

        if (failure == null) return;
        var error = Assert.IsType<InputScriptException>(failure);
        OneLine(error.Message);
        // The path is escaped because dots and backslashes have a meaning in a regular expression.
        Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(ShownText.Path(path)) + ":[0-9]+: ", error.Message);
    }
}
