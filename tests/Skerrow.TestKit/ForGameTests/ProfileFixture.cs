using Skerrow.Engine;
using Skerrow.Engine.Storage;
using Skerrow.Game.Catalogue;

namespace Skerrow.TestKit;

/// <summary>
/// A profile on its own temp data folder with its own debug log, so tests neither touch the user's data folder
/// nor see each other's files and lines.
/// </summary>
internal sealed class ProfileFixture : IDisposable
{
    private readonly Debug.ThreadLogScope logScope;

    public ProfileFixture()
    {
        Folder = Directory.CreateTempSubdirectory("skerrow-profile-").FullName;
        logScope = Debug.UseForThisThread(Log);
    }

    public string Folder { get; }

    public DebugLog Log { get; } = new();

    public string OptionsPath => Folder + "/" + Files.OPTIONS_FILE_NAME;

    public string SettingsPath => Path.Combine(Folder, KeyValueSettings.DefaultFileName);

    /// <summary>A profile as at program start: new settings read from this folder.</summary>
    public UserUseCase NewProfile(string? optionsPath = null, string? settingsPath = null) =>
        new(optionsPath ?? OptionsPath, new KeyValueSettings(settingsPath ?? SettingsPath));

    public void WriteOptions(string text) => File.WriteAllText(OptionsPath, text);

    public void Dispose()
    {
        logScope.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Left to the system's temp cleaning.
        }
    }
}
