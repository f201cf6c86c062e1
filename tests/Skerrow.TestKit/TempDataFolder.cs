using Skerrow.Engine;
using Skerrow.Engine.Storage;

namespace Skerrow.TestKit;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it on dispose.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder(string prefix = "skerrow-test-") => path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string path { get; }

    public string File(string name) => Path.Combine(path, name);

    /// <summary>A program's context with this folder as its data folder.</summary>
    public ApplicationContext NewContext() => new(path);

    /// <summary>
    /// For a test assembly's module initializer: a folder for the whole run becomes the data folder that a runtime
    /// made without a context finds (through <see cref="DataFolder.EnvironmentVariable"/>), so no test reaches the
    /// user's own, whatever it forgets. Left behind for the system's temp cleaning.
    /// </summary>
    public static string ForTestRun(string assemblyName)
    {
        string folder = Directory.CreateTempSubdirectory(assemblyName + "-data-").FullName;
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, folder);
        return folder;
    }

    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }        // a file still open elsewhere: the system cleans its temp folder
        catch (UnauthorizedAccessException) { }
    }
}
