using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Skerrow.Engine.Storage;

/// <summary>
/// Generated assets kept between runs, one file per asset in a folder (the data folder's "cache"), so a second
/// run reads in milliseconds what the first spent a long time making. Each version key (what made the files: the
/// generator's and its inputs' code) has a folder of its own, named after a checksum of the key, so builds that
/// share a data folder keep their files side by side instead of making them again over each other's. Each file
/// still carries its full key and a checksum of its content: a file of another key, a truncated or a corrupt one
/// reads as absent, and the caller makes the asset again and writes it over. The first use of a key by a cache
/// object marks its folder used now and removes the folders of all but the <see cref="keptVersions"/> keys used
/// last (files of the older flat layout count as one more). Writes replace a file whole
/// (<see cref="FileStore.Write"/>); a cache that cannot be written only costs the next run the time to make the
/// asset again. Safe to use from several threads and processes at once.
/// </summary>
public sealed class AssetDiskCache
{
    public const string FolderName = "cache";
    public const string FileSuffix = ".asset";
    /// <summary>How many keys' folders stay: this build's and those of the builds used just before it.</summary>
    public const int DefaultKeptVersions = 3;

    private static ReadOnlySpan<byte> Magic => "SKRA"u8;
    private const int FormatVersion = 2;
    private const int HashBytes = 8;
    private const int MaxKeyBytes = 4096;
    private const int VersionFolderLength = 16;

    private static readonly ConcurrentDictionary<string, AssetDiskCache> folderCaches = new();

    /// <summary>The keys this object has marked used and pruned for, once each.</summary>
    private readonly ConcurrentDictionary<string, bool> marked = new();

    public AssetDiskCache(string folder, int keptVersions = DefaultKeptVersions)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keptVersions, 1);
        this.folder = folder;
        this.keptVersions = keptVersions;
    }

    public string folder { get; }

    public int keptVersions { get; }

    /// <summary>The cache kept in <paramref name="folder"/>: one object per folder for the process, so a key is marked used once per run.</summary>
    public static AssetDiskCache InFolder(string folder) =>
        folderCaches.GetOrAdd(Path.GetFullPath(folder), static path => new AssetDiskCache(path));

    /// <summary>
    /// A version key that changes whenever any of the assemblies holding <paramref name="code"/> is rebuilt with
    /// other content (builds are deterministic, so an assembly's module id follows its content).
    /// </summary>
    public static string CodeVersion(params Type[] code) =>
        string.Join("+", code.Select(t => t.Module.ModuleVersionId.ToString("N")).Distinct());

    /// <summary>The folder that holds the files of <paramref name="versionKey"/>.</summary>
    public string FolderOf(string versionKey) =>
        Path.Combine(folder, Checksum(Encoding.UTF8.GetBytes(versionKey)).ToString("x16", CultureInfo.InvariantCulture));

    /// <summary>The file that holds the asset <paramref name="name"/> made under <paramref name="versionKey"/>.</summary>
    public string PathOf(string name, string versionKey) => Path.Combine(FolderOf(versionKey), FileName(name));

    /// <summary>The content written for <paramref name="name"/> under <paramref name="versionKey"/>; null when there is none, it is of another version, or the file is damaged.</summary>
    public byte[]? TryRead(string name, string versionKey)
    {
        MarkUsed(versionKey);
        byte[] file;
        try { file = File.ReadAllBytes(PathOf(name, versionKey)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return Unpack(file, StoredKey(name, versionKey));
    }

    /// <summary>The name goes into the stored key too: two names that make the same file name never read each other's content.</summary>
    private static string StoredKey(string name, string versionKey) => name + "\n" + versionKey;

    /// <summary>The asset <paramref name="name"/> from the cache when it holds this version of it, else made by <paramref name="make"/> and written there.</summary>
    public T GetOrMake<T>(string name, string versionKey, Func<string, T> make, IAssetCodec<T> codec) where T : class
    {
        if (TryRead(name, versionKey) is { } content && codec.Decode(name, content) is { } kept) return kept;
        var asset = make(name);
        Write(name, versionKey, codec.Encode(asset));
        return asset;
    }

    /// <summary>Writes <paramref name="content"/> for <paramref name="name"/> under <paramref name="versionKey"/>; false (and nothing changed) when the folder cannot be written.</summary>
    public bool Write(string name, string versionKey, ReadOnlySpan<byte> content)
    {
        MarkUsed(versionKey);
        byte[] file = Pack(StoredKey(name, versionKey), content);
        try
        {
            FileStore.WriteAllBytes(PathOf(name, versionKey), file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Removes the temporary files that interrupted writes left in the cache (<see cref="FileStore.RemoveLeftoverTemporaryFiles"/>),
    /// in every key's folder; returns how many went.
    /// </summary>
    public int RemoveLeftoverTemporaryFiles()
    {
        int removed = FileStore.RemoveLeftoverTemporaryFiles(folder);
        try
        {
            foreach (var versionFolder in VersionFolders()) removed += FileStore.RemoveLeftoverTemporaryFiles(versionFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder pruned by another run meanwhile: nothing left in it to remove.
        }
        return removed;
    }

    /// <summary>The first use of a key: its folder is stamped used now, and the keys used longest ago go.</summary>
    private void MarkUsed(string versionKey)
    {
        if (!marked.TryAdd(versionKey, true)) return;
        string own = FolderOf(versionKey);
        try
        {
            Directory.CreateDirectory(own);
            Directory.SetLastWriteTimeUtc(own, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written has nothing to prune either.
            return;
        }
        Prune(own);
    }

    /// <summary>
    /// Keeps <paramref name="own"/> and the other most recently used keys up to <see cref="keptVersions"/>; the
    /// files of the flat layout (directly in the folder) count as one key, used when the newest of them was written.
    /// </summary>
    private void Prune(string own)
    {
        var used = new List<(DateTime time, string path, bool flat)>();
        try
        {
            foreach (var versionFolder in VersionFolders())
                if (versionFolder != own) used.Add((Directory.GetLastWriteTimeUtc(versionFolder), versionFolder, false));
            var flat = Directory.GetFiles(folder, "*" + FileSuffix);
            if (flat.Length > 0) used.Add((flat.Max(File.GetLastWriteTimeUtc), folder, true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        used.Sort((a, b) => b.time != a.time ? b.time.CompareTo(a.time) : string.CompareOrdinal(a.path, b.path));
        for (int i = keptVersions - 1; i < used.Count; i++)
        {
            try
            {
                if (used[i].flat)
                    foreach (var file in Directory.GetFiles(folder, "*" + FileSuffix)) File.Delete(file);
                else Directory.Delete(used[i].path, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // In use by another run, or not ours to remove: a later run tries again.
            }
        }
    }

    /// <summary>The keys' folders: named by the checksum of a key, 16 hexadecimal digits.</summary>
    private IEnumerable<string> VersionFolders()
    {
        if (!Directory.Exists(folder)) return [];
        return Directory.GetDirectories(folder).Where(path => IsVersionFolderName(Path.GetFileName(path)));
    }

    private static bool IsVersionFolderName(string name) =>
        name.Length == VersionFolderLength && name.All(char.IsAsciiHexDigitLower);

    /// <summary>magic, format, key length, key, content length, content checksum, content.</summary>
    private static byte[] Pack(string versionKey, ReadOnlySpan<byte> content)
    {
        byte[] key = Encoding.UTF8.GetBytes(versionKey);
        if (key.Length > MaxKeyBytes) throw new ArgumentException("The version key is too long.", nameof(versionKey));
        var file = new byte[Magic.Length + 4 + 4 + key.Length + 8 + HashBytes + content.Length];
        var span = file.AsSpan();
        Magic.CopyTo(span);
        int at = Magic.Length;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], FormatVersion);
        at += 4;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], key.Length);
        at += 4;
        key.CopyTo(span[at..]);
        at += key.Length;
        BinaryPrimitives.WriteInt64LittleEndian(span[at..], content.Length);
        at += 8;
        BinaryPrimitives.WriteUInt64LittleEndian(span[at..], Checksum(content));
        at += HashBytes;
        content.CopyTo(span[at..]);
        return file;
    }

    private static byte[]? Unpack(byte[] file, string versionKey)
    {
        var span = file.AsSpan();
        int headerBytes = Magic.Length + 4 + 4;
        if (span.Length < headerBytes || !span[..Magic.Length].SequenceEqual(Magic)) return null;
        int at = Magic.Length;
        if (BinaryPrimitives.ReadInt32LittleEndian(span[at..]) != FormatVersion) return null;
        at += 4;
        int keyLength = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
        at += 4;
        if (keyLength is < 0 or > MaxKeyBytes || span.Length - at < keyLength + 8 + HashBytes) return null;
        if (!span.Slice(at, keyLength).SequenceEqual(Encoding.UTF8.GetBytes(versionKey))) return null;
        at += keyLength;
        long contentLength = BinaryPrimitives.ReadInt64LittleEndian(span[at..]);
        at += 8;
        var hash = span.Slice(at, HashBytes);
        at += HashBytes;
        if (contentLength != span.Length - at) return null;
        var content = span[at..];
        return BinaryPrimitives.ReadUInt64LittleEndian(hash) == Checksum(content) ? content.ToArray() : null;
    }

    /// <summary>
    /// A 64-bit checksum that any changed, missing or moved byte alters (multiply-rotate over 8-byte words, then
    /// the tail and the length, mixed at the end). Not a cryptographic hash: the cache guards against damage,
    /// not against someone who writes its files; this one needs no native library to load, where the first
    /// SHA-256 of a process cost tens of milliseconds.
    /// </summary>
    internal static ulong Checksum(ReadOnlySpan<byte> content)
    {
        const ulong Prime1 = 0x9E3779B185EBCA87UL, Prime2 = 0xC2B2AE3D27D4EB4FUL, Prime3 = 0x165667B19E3779F9UL;
        ulong hash = Prime3;
        var words = MemoryMarshal.Cast<byte, ulong>(content);
        for (int i = 0; i < words.Length; i++)
        {
            ulong word = BitConverter.IsLittleEndian ? words[i] : BinaryPrimitives.ReverseEndianness(words[i]);
            hash = BitOperations.RotateLeft(hash ^ (word * Prime2), 31) * Prime1;
        }
        for (int i = words.Length * 8; i < content.Length; i++) hash = BitOperations.RotateLeft(hash ^ (content[i] * Prime3), 11) * Prime1;
        hash ^= (ulong)content.Length;
        hash ^= hash >> 33;
        hash *= Prime2;
        hash ^= hash >> 29;
        hash *= Prime3;
        return hash ^ (hash >> 32);
    }

    /// <summary>Asset names are the game's own, but a name is still kept to letters, digits, '-' and '_' in the file name.</summary>
    private static string FileName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var safe = new StringBuilder(name.Length + FileSuffix.Length);
        foreach (char c in name) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        return safe.Append(FileSuffix).ToString();
    }
}
