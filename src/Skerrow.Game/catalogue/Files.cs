using Skerrow.Engine;
using Skerrow.Engine.Storage;

namespace Skerrow.Game.Catalogue;

/// <summary>
/// Whole-file access for the game's own files. Reads and writes never throw: a failure is one error record in the
/// debug log, a failed read gives the empty text, and a failed write leaves the old file as it was.
/// </summary>
public static class Files
{
    public const string OPTIONS_FILE_NAME = "Options.zuq";

    /// <summary>The options file of the running runtime's context: its data folder followed by "/Options.zuq".</summary>
    public static string fileNameOptions => OptionsFileIn(ApplicationContext.Current);

    /// <summary>The options file in the data folder of <paramref name="context"/>: the folder followed by "/Options.zuq".</summary>
    public static string OptionsFileIn(ApplicationContext context) => context.dataFolder + "/" + OPTIONS_FILE_NAME;

    public static bool existFile(string fileName) => FileStore.Exists(fileName);

    /// <summary>The file's whole text; empty when it is absent or cannot be read (then one error record is logged).</summary>
    public static string ReadFile(string fileName)
    {
        try
        {
            return FileStore.ReadAllText(fileName);
        }
        catch (FileNotFoundException)
        {
            return string.Empty;
        }
        catch (DirectoryNotFoundException)
        {
            return string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogError($"Cannot read {ShownText.Path(fileName)}: {ShownText.Message(e, fileName)}");
            return string.Empty;
        }
    }

    /// <summary>
    /// Replaces the file's whole text (UTF-8 without byte-order mark) atomically. Returns false, with one error
    /// record logged, when the write failed; the file then keeps its old content.
    /// </summary>
    public static bool WriteFile(string fileName, string chaine)
    {
        try
        {
            FileStore.WriteAllText(fileName, chaine);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Debug.LogError($"Cannot write {ShownText.Path(fileName)}: {ShownText.Message(e, fileName)}");
            return false;
        }
    }
}
