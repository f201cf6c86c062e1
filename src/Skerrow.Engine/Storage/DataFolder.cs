namespace Skerrow.Engine.Storage;

/// <summary>
/// Where the persistent data folder is (options, settings, logs, analytics); the program's
/// <see cref="ApplicationContext"/> holds the one chosen. Chosen in this order:
/// the folder given on the command line (<c>--data-dir</c>), the environment
/// variable <c>SKERROW_DATA_DIR</c>, then the platform's per-user location: <c>$XDG_DATA_HOME/skerrow</c>, else
/// <c>~/.local/share/skerrow</c>, on Linux; the per-user application-data folder followed by <c>skerrow</c> elsewhere.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SKERROW_DATA_DIR";
    public const string FolderName = "skerrow";

    /// <summary>The data folder of a run: <paramref name="commandLine"/> (<c>--data-dir</c>) when given, else as described on <see cref="DataFolder"/>.</summary>
    public static string Choose(string? commandLine = null) => Resolve(commandLine, Environment.GetEnvironmentVariable, PlatformDefaults.Current);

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
