using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Skerrow.Engine.Storage;

/// <summary>
/// Generated assets kept between runs, one file per asset in a folder (the data folder's "cache"), so a second
/// run reads in milliseconds what the first spent a long time making. Each file carries a version key (what
/// made it: the generator's and its inputs' code) and a checksum of its content: a file of another version, a
/// truncated or a corrupt one reads as absent, and the caller makes the asset again and writes it over. Writes
/// replace a file whole (<see cref="FileStore.Write"/>); a cache that cannot be written only costs the next run
/// the time to make the asset again. Safe to use from several threads and processes at once.
/// </summary>
public sealed class AssetDiskCache
{
    public const string FolderName = "cache";
    public const string FileSuffix = ".asset";

    private static ReadOnlySpan<byte> Magic => "SKRA"u8;
    private const int FormatVersion = 2;
    private const int HashBytes = 8;
    private const int MaxKeyBytes = 4096;

    public AssetDiskCache(string folder) => this.folder = folder;

    public string folder { get; }

    /// <summary>The cache in the data folder as it is now.</summary>
    public static AssetDiskCache InDataFolder() => new(DataFolder.GetFile(FolderName));

    /// <summary>
    /// A version key that changes whenever any of the assemblies holding <paramref name="code"/> is rebuilt with
    /// other content (builds are deterministic, so an assembly's module id follows its content).
    /// </summary>
    public static string CodeVersion(params Type[] code) =>
        string.Join("+", code.Select(t => t.Module.ModuleVersionId.ToString("N")).Distinct());

    /// <summary>The file that holds the asset <paramref name="name"/>.</summary>
    public string PathOf(string name) => Path.Combine(folder, FileName(name));

    /// <summary>The content written for <paramref name="name"/> under <paramref name="versionKey"/>; null when there is none, it is of another version, or the file is damaged.</summary>
    public byte[]? TryRead(string name, string versionKey)
    {
        byte[] file;
        try { file = File.ReadAllBytes(PathOf(name)); }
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
        byte[] file = Pack(StoredKey(name, versionKey), content);
        try
        {
            FileStore.WriteAllBytes(PathOf(name), file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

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
