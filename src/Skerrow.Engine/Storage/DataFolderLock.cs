namespace Skerrow.Engine.Storage;

/// <summary>
/// Keeps a data folder to one process: its holder has <see cref="FileName"/> in the folder open for itself
/// alone. The system lets go when the process ends however it ends, so a killed process leaves nothing to clear
/// up, and the file itself stays (removing it would let two processes each lock a file of that name).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "skerrow.lock";

    private readonly FileStream held;

    private DataFolderLock(FileStream held) => this.held = held;

    /// <summary>Takes <paramref name="folder"/> (made when missing) for this process; null while another process holds it.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1));
        }
        catch (IOException e) when (e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException) && File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => held.Dispose();
}
