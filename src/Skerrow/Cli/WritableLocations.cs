using Skerrow.Engine;
using Skerrow.Engine.Storage;

namespace Skerrow.Cli;

/// <summary>
/// Proves, before anything starts, that the places the command line names for output can be written, so a
/// mistyped path is one line at once rather than a failure after a long run: the file a write would go through
/// (its temporary name beside the target, longer than the target's) is made and removed again. Nothing already
/// there is changed; folders made for the proof are removed with it.
/// </summary>
internal static class WritableLocations
{
    /// <summary>A file the game keeps in its data folder, whose temporary name stands for all of them.</summary>
    private const string DataFileProbe = "settings.json.corrupt.10";

    /// <summary>Why <paramref name="folder"/> cannot be the data folder, or null when it can (it is created when missing).</summary>
    public static string? FolderProblem(string folder)
    {
        try
        {
            string full = Path.GetFullPath(folder);
            if (File.Exists(full)) return "is a file, not a folder";
            if (BlockingFile(full) is { } blocking) return $"cannot be made: {ShownText.Path(blocking)} is a file, not a folder";
            Directory.CreateDirectory(full);
            return CanCreate(FileStore.TemporaryPathFor(Path.Combine(full, DataFileProbe)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot be made: {ShownText.Message(e, folder)}";
        }
    }

    /// <summary>Why <paramref name="file"/> cannot be written at exit (its missing folders made then), or null when it can.</summary>
    public static string? FileProblem(string file)
    {
        string full;
        try { full = Path.GetFullPath(file); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"is not a usable path: {ShownText.Message(e, file)}";
        }
        if (Directory.Exists(full)) return "is a folder, not a file";
        string? folder = Path.GetDirectoryName(full);
        if (folder == null) return "has no folder to go in";
        if (BlockingFile(folder) is { } blocking) return $"cannot be made: {ShownText.Path(blocking)} is a file, not a folder";
        var made = new Stack<string>();
        try
        {
            for (string? missing = folder; missing != null && !Directory.Exists(missing); missing = Path.GetDirectoryName(missing))
                made.Push(missing);
            foreach (string each in made) Directory.CreateDirectory(each);
            return CanCreate(FileStore.TemporaryPathFor(full));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot be made: {ShownText.Message(e, file)}";
        }
        finally
        {
            foreach (string each in made.Reverse()) TryRemoveEmptyFolder(each);
        }
    }

    /// <summary>The nearest existing entry on the way to <paramref name="folder"/> when it is a file, which no folder can pass.</summary>
    private static string? BlockingFile(string folder)
    {
        for (string? at = folder; at != null; at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at)) return null;
            if (File.Exists(at)) return at;
        }
        return null;
    }

    /// <summary>Creates <paramref name="probe"/> and at once deletes it; named as an interrupted write's leftover, so the next start removes it should this process die in between.</summary>
    private static string? CanCreate(string probe)
    {
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be written: {ShownText.Message(e, probe)}";
        }
    }

    private static void TryRemoveEmptyFolder(string folder)
    {
        try { Directory.Delete(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
