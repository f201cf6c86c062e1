using System.Text;

namespace Skerrow.Engine.Storage;

/// <summary>
/// Whole-file reads and writes. A write goes to a temporary file in the target's folder, is flushed to the
/// disk and then renamed over the target, so the target holds either its old or its new content, never a part.
/// Failures are thrown as the usual <see cref="IOException"/> / <see cref="UnauthorizedAccessException"/>;
/// callers that must not fail catch them.
/// </summary>
public static class FileStore
{
    /// <summary>UTF-8 without a byte-order mark: the encoding of every text this class writes.</summary>
    public static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private const string TemporarySuffix = ".tmp";

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>The whole text of the file, read as UTF-8 (a leading byte-order mark is dropped).</summary>
    public static string ReadAllText(string path) => File.ReadAllText(path, Utf8);

    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>Replaces the file's whole content with <paramref name="text"/> in UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text)
    {
        byte[] bytes = Utf8.GetBytes(text);
        Write(path, stream => stream.Write(bytes));
    }

    /// <summary>Replaces the file's whole content with <paramref name="bytes"/>.</summary>
    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    /// <summary>
    /// Replaces the file's whole content with what <paramref name="writeContent"/> writes to the stream it is given.
    /// When the writer throws, or the flush or rename fails, the target keeps its old content, the temporary file
    /// is removed and the exception propagates. Creates the target's folder when needed.
    /// </summary>
    public static void Write(string path, Action<Stream> writeContent)
    {
        string fullPath = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(fullPath) ?? throw new IOException($"No folder for {fullPath}");
        Directory.CreateDirectory(folder);
        string temporary = Path.Combine(folder, $".{Path.GetFileName(fullPath)}.{Guid.NewGuid():N}{TemporarySuffix}");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Deletes the file; true when it existed.</summary>
    public static bool Delete(string path)
    {
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write has already failed; a stray temporary file is harmless and named so it never shadows the target.
        }
    }
}
