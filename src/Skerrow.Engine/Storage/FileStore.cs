using System.Text;
using System.Text.RegularExpressions;

namespace Skerrow.Engine.Storage;

/// <summary>
/// Whole-file reads and writes. A write goes to a temporary file in the target's folder, is flushed to the
/// disk and then renamed over the target, and the folder is flushed too (so a power loss keeps the rename):
/// the target holds either its old or its new content, never a part.
/// Failures are thrown as the usual <see cref="IOException"/> / <see cref="UnauthorizedAccessException"/>;
/// callers that must not fail catch them.
/// </summary>
public static partial class FileStore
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
        string temporary = TemporaryPathFor(fullPath);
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
        FlushFolder(folder);
    }

    /// <summary>
    /// A fresh name for the temporary file a write of <paramref name="fullPath"/> goes through, beside it and
    /// longer than it: a path that can take this name can take the write.
    /// </summary>
    public static string TemporaryPathFor(string fullPath) =>
        Path.Combine(Path.GetDirectoryName(fullPath) ?? "", $".{Path.GetFileName(fullPath)}.{Guid.NewGuid():N}{TemporarySuffix}");

    /// <summary>
    /// Removes the temporary files that writes interrupted before their rename left in <paramref name="folder"/>
    /// (a crash or a kill between the two); returns how many went. Only names of the form this class writes are
    /// touched.
    /// </summary>
    public static int RemoveLeftoverTemporaryFiles(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "." + "*" + TemporarySuffix))
        {
            if (!TemporaryName().IsMatch(Path.GetFileName(file))) continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Still held by a writer, or not ours to remove: it stays, harmlessly.
            }
        }
        return removed;
    }

    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();

    /// <summary>Makes the folder's entries (a rename) durable; on systems without that call, the rename's own flushing has to do.</summary>
    private static void FlushFolder(string folder)
    {
        if (UnixFiles.Available) UnixFiles.FlushFolder(folder);
    }

    /// <summary>
    /// Copies a file that cannot be read aside, before anything replaces it: to NAME<paramref name="suffix"/>, then
    /// NAME<paramref name="suffix"/>.2 … so no earlier copy is overwritten; a copy already holding the same bytes
    /// is taken as it is, so a file read again and again is kept once. Returns the copy's path; throws as copies do.
    /// </summary>
    public static string KeepAside(string path, string suffix)
    {
        byte[] content = File.ReadAllBytes(path);
        for (int n = 1; ; n++)
        {
            string copy = path + suffix + (n == 1 ? "" : "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!File.Exists(copy))
            {
                File.Copy(path, copy, overwrite: false);
                return copy;
            }
            if (new FileInfo(copy).Length == content.Length && File.ReadAllBytes(copy).AsSpan().SequenceEqual(content)) return copy;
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
