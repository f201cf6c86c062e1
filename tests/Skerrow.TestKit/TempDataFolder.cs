using Skerrow.Engine.Storage;

namespace Skerrow.TestKit;

/// <summary>
/// A fresh folder under the system temp folder, deleted with everything in it on dispose. The process's data
/// folder (<see cref="DataFolder"/>) is process-wide state: a test that points it somewhere else with
/// <see cref="UseAsDataFolder"/> belongs to the <see cref="ProcessWideCollection"/>, which each test assembly
/// declares with parallelisation off, so it never runs while another test reads the data folder.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    /// <summary>The collection of the tests that change the process's data folder (declare it with DisableParallelization).</summary>
    public const string ProcessWideCollection = "process-wide data folder";

    private string? previousOverride;
    private bool overriding;

    public TempDataFolder(string prefix = "skerrow-test-") => path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string path { get; }

    public string File(string name) => Path.Combine(path, name);

    /// <summary>Makes this folder the process's data folder until it is disposed, when the previous one comes back.</summary>
    public TempDataFolder UseAsDataFolder()
    {
        if (!overriding) previousOverride = DataFolder.OverridePath;
        overriding = true;
        DataFolder.Override(path);
        return this;
    }

    /// <summary>
    /// For a test assembly's module initializer: a folder for the whole run becomes the data folder, so no test
    /// reaches the user's own, whatever it forgets. Left behind for the system's temp cleaning.
    /// </summary>
    public static string ForTestRun(string assemblyName)
    {
        string folder = Directory.CreateTempSubdirectory(assemblyName + "-data-").FullName;
        DataFolder.Override(folder);
        return folder;
    }

    public void Dispose()
    {
        if (overriding) DataFolder.Override(previousOverride);
        overriding = false;
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }        // a file still open elsewhere: the system cleans its temp folder
        catch (UnauthorizedAccessException) { }
    }
}
