namespace Skerrow.Cli;

/// <summary>
/// Checks, before anything starts, that the places the command line names for output can be written, so a
/// mistyped path is one line at once rather than a failure after a long run. Nothing already there is changed.
/// </summary>
internal static class WritableLocations
{
    /// <summary>Why <paramref name="folder"/> cannot be the data folder, or null when it can (it is created when missing).</summary>
    public static string? FolderProblem(string folder)
    {
        if (File.Exists(folder)) return "is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
            return CanCreateIn(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot be made: {e.Message}";
        }
    }

    /// <summary>Why <paramref name="file"/> cannot be written at exit (its missing folders made then), or null when it can.</summary>
    public static string? FileProblem(string file)
    {
        try
        {
            string full = Path.GetFullPath(file);
            if (Directory.Exists(full)) return "is a folder, not a file";
            // The writers make missing folders: what counts is the nearest folder that is there.
            string? folder = Path.GetDirectoryName(full);
            while (folder != null && !Directory.Exists(folder))
            {
                if (File.Exists(folder)) return $"cannot be made: {folder} is a file, not a folder";
                folder = Path.GetDirectoryName(folder);
            }
            return folder == null ? "has no folder to go in" : CanCreateIn(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"is not a usable path: {e.Message}";
        }
    }

    /// <summary>Creates and at once deletes a file named as an interrupted write's leftover would be, so nothing stays behind.</summary>
    private static string? CanCreateIn(string folder)
    {
        string probe = Path.Combine(folder, $".write-check.{Guid.NewGuid():N}.tmp");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be written: {e.Message}";
        }
    }
}
