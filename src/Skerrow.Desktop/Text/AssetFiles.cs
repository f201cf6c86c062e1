namespace Skerrow.Desktop.Text;

/// <summary>Finds files of the game's assets folder: beside the program, or in a source checkout above it.</summary>
public static class AssetFiles
{
    public const string FolderName = "assets";

    /// <summary>The full path of an asset file (a path relative to the assets folder), or null when none exists.</summary>
    public static string? Find(string relativePath)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, FolderName, relativePath);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
