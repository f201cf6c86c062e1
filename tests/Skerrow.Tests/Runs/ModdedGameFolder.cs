using Skerrow.TestKit;
namespace Skerrow.Tests.Runs;

/// <summary>
/// A copy of the built game whose scenes folder is its own, as a modder's install would be: the game's code
/// and shipped templates, fonts and native libraries, and whatever scene files a test writes.
/// </summary>
public sealed class ModdedGameFolder : IDisposable
{
    private static readonly string Built = AppContext.BaseDirectory;

    public ModdedGameFolder()
    {
        root = Directory.CreateTempSubdirectory("skerrow-modded-").FullName;
        foreach (var file in Directory.EnumerateFiles(Built, "Skerrow*"))
            if (!Path.GetFileName(file).StartsWith("Skerrow.Tests", StringComparison.Ordinal) && !Path.GetFileName(file).StartsWith("Skerrow.TestKit", StringComparison.Ordinal)) File.Copy(file, Path.Combine(root, Path.GetFileName(file)));
        foreach (var library in new[] { "Jitter2.dll", "Raylib-cs.dll" }) File.Copy(Path.Combine(Built, library), Path.Combine(root, library));
        Directory.CreateSymbolicLink(Path.Combine(root, "runtimes"), Path.Combine(Built, "runtimes"));
        Directory.CreateDirectory(Path.Combine(root, "assets", "scenes"));
        foreach (var shared in new[] { "templates", "fonts" })
            Directory.CreateSymbolicLink(Path.Combine(root, "assets", shared), Path.Combine(Built, "assets", shared));
    }

    public string root { get; }
    public string executable => Path.Combine(root, "Skerrow.dll");

    public static string ShippedScene(string name) => File.ReadAllText(Path.Combine(Built, "assets", "scenes", name + ".scene.json"));

    public string WriteScene(string name, string text)
    {
        string path = Path.Combine(root, "assets", "scenes", name + ".scene.json");
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
