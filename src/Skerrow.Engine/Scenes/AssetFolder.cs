namespace Skerrow.Engine.Scenes;

/// <summary>
/// The folder that holds the game's data files: <c>scenes/NAME.scene.json</c> and <c>templates/NAME.json</c>.
/// By default it is the <c>assets</c> folder next to the executable; tests point it elsewhere.
/// </summary>
public sealed class AssetFolder
{
    public const string SceneExtension = ".scene.json";
    public const string TemplateExtension = ".json";

    public AssetFolder(string root) => this.root = Path.GetFullPath(root);

    public static AssetFolder NextToExecutable => new(Path.Combine(AppContext.BaseDirectory, "assets"));

    public string root { get; }

    public string ScenePath(string sceneName) => Path.Combine(root, "scenes", sceneName + SceneExtension);
    public string TemplatePath(string templateName) => Path.Combine(root, "templates", templateName + TemplateExtension);

    /// <summary>
    /// True for a name that stays inside its folder: not empty, no path separators, not "." or "..".
    /// Names come from data files and command lines, so they are never trusted as paths.
    /// </summary>
    public static bool IsValidName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && name != ".." &&
        name.IndexOfAny(['/', '\\', '\0', ':']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
