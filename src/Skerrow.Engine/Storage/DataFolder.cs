namespace Skerrow.Engine.Storage;

/// <summary>
/// The persistent data folder (options, settings, logs, analytics). Chosen in this order:
/// the folder given to <see cref="Override"/> (the <c>--data-dir</c> command-line option), the environment
/// variable <c>SKERROW_DATA_DIR</c>, then the platform's per-user location: <c>$XDG_DATA_HOME/skerrow</c>, else
/// <c>~/.local/share/skerrow</c>, on Linux; the per-user application-data folder followed by <c>skerrow</c> elsewhere.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SKERROW_DATA_DIR";
    public const string FolderName = "skerrow";

    private static string? overridePath;

    /// <summary>The folder given on the command line, or null when none was given.</summary>
    public static string? OverridePath => Volatile.Read(ref overridePath);

    /// <summary>Makes <paramref name="path"/> the data folder ahead of every other source; null or empty clears it.</summary>
    public static void Override(string? path) =>
        Volatile.Write(ref overridePath, string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path));

    /// <summary>The data folder's full path. It is not created here: <see cref="EnsureCreated"/> and the writers do that.</summary>
    public static string Path => Resolve(OverridePath, Environment.GetEnvironmentVariable, PlatformDefaults.Current);

    /// <summary>Creates the data folder when it does not exist yet and returns its path.</summary>
    public static string EnsureCreated()
    {
        string path = Path;
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>The full path of <paramref name="fileName"/> inside the data folder.</summary>
    public static string GetFile(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>Picks the data folder from the given sources, in the order described on <see cref="DataFolder"/>.</summary>
    public static string Resolve(string? commandLine, Func<string, string?> environment, PlatformDefaults platform)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return System.IO.Path.GetFullPath(commandLine);

        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return System.IO.Path.GetFullPath(fromEnvironment);

        if (platform.IsLinux)
        {
            // XDG requires an absolute path; a relative one is invalid and ignored.
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
                return System.IO.Path.Combine(xdg, FolderName);
            return System.IO.Path.GetFullPath(System.IO.Path.Combine(platform.Home, ".local", "share", FolderName));
        }

        return System.IO.Path.GetFullPath(System.IO.Path.Combine(platform.ApplicationData, FolderName));
    }
}

/// <summary>The platform facts that the default data folder depends on.</summary>
/// <param name="IsLinux">whether the XDG layout applies</param>
/// <param name="Home">the user's home folder</param>
/// <param name="ApplicationData">the per-user application-data folder (used off Linux)</param>
public readonly record struct PlatformDefaults(bool IsLinux, string Home, string ApplicationData)
{
    public static PlatformDefaults Current
    {
        get
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            string applicationData = OperatingSystem.IsMacOS()
                ? Path.Combine(home, "Library", "Application Support")
                : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return new PlatformDefaults(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), home, applicationData);
        }
    }
}
