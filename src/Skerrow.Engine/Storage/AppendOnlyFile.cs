namespace Skerrow.Engine.Storage;

/// <summary>
/// A file that is only ever added to at its end, each <see cref="Append"/> in one write: whole lines stay whole
/// and none is lost even when another process appends to the same file at the same moment (on Linux and macOS
/// the kernel places every write at the end; elsewhere the data folder's lock keeps a second process away).
/// </summary>
internal sealed class AppendOnlyFile : IDisposable
{
    private readonly UnixFiles.SafeDescriptor? descriptor;
    private readonly FileStream? stream;

    private AppendOnlyFile(string path, UnixFiles.SafeDescriptor? descriptor, FileStream? stream)
    {
        this.path = path;
        this.descriptor = descriptor;
        this.stream = stream;
    }

    public string path { get; }

    /// <summary>Opens <paramref name="path"/>, creating it when missing (its folder must exist); throws as file opens do.</summary>
    public static AppendOnlyFile Open(string path) =>
        UnixFiles.Available
            ? new AppendOnlyFile(path, UnixFiles.OpenForAppend(path), null)
            : new AppendOnlyFile(path, null, new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0));

    /// <summary>The file's length now, others' appends included.</summary>
    public long length => stream?.Length ?? new FileInfo(path).Length;

    public void Append(ReadOnlySpan<byte> bytes)
    {
        if (descriptor != null) UnixFiles.Write(descriptor, bytes, path);
        else stream!.Write(bytes);
    }

    public void Dispose()
    {
        descriptor?.Dispose();
        stream?.Dispose();
    }
}
