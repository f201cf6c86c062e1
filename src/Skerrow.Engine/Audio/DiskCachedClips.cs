using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Skerrow.Engine.Storage;

namespace Skerrow.Engine.Audio;

/// <summary>
/// Synthesised clips kept in an <see cref="AssetDiskCache"/>: a music loop takes a tenth of a second or more to
/// synthesise and milliseconds to read back. The clip read is the one synthesised, sample for sample.
/// </summary>
public static class DiskCachedClips
{
    private const int HeaderBytes = 8;

    /// <summary>The clip <paramref name="name"/> from the cache when it holds this version of it, else synthesised and written there.</summary>
    public static AudioClip GetOrSynthesise(AssetDiskCache cache, string name, string versionKey, Func<string, AudioClip> synthesise)
    {
        if (cache.TryRead(name, versionKey) is { } content && Decode(name, content) is { } kept) return kept;
        var clip = synthesise(name);
        cache.Write(name, versionKey, Encode(clip));
        return clip;
    }

    /// <summary>Frequency, channels, then the samples, all little-endian.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var samples = MemoryMarshal.AsBytes(clip.samples.AsSpan());
        var bytes = new byte[HeaderBytes + samples.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), clip.channels);
        if (BitConverter.IsLittleEndian) samples.CopyTo(bytes.AsSpan(HeaderBytes));
        else for (int i = 0; i < clip.samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(HeaderBytes + i * 4), clip.samples[i]);
        return bytes;
    }

    /// <summary>The clip <see cref="Encode"/> wrote; null when the bytes cannot be one.</summary>
    public static AudioClip? Decode(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderBytes || (bytes.Length - HeaderBytes) % sizeof(float) != 0) return null;
        int frequency = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        int channels = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        var samples = new float[(bytes.Length - HeaderBytes) / sizeof(float)];
        if (frequency <= 0 || channels is < 1 or > 2 || samples.Length % channels != 0) return null;
        var stored = bytes[HeaderBytes..];
        if (BitConverter.IsLittleEndian) MemoryMarshal.Cast<byte, float>(stored).CopyTo(samples);
        else for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(stored[(i * 4)..]);
        return new AudioClip(name, frequency, channels, samples);
    }
}
