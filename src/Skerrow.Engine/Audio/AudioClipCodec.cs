/*
 * Turns an AudioClip into one byte block and back for storage. Encode writes an eight-byte header
 * and then the raw floats; Decode checks a block against that layout before building a clip. The
 * name is not stored, so the caller of Decode supplies it.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Skerrow.Engine.Storage;

namespace Skerrow.Engine.Audio;

/// <summary>A clip as its frequency, channels and samples, all little-endian: read back sample for sample.</summary>
public sealed class AudioClipCodec : IAssetCodec<AudioClip>
{
    public static readonly AudioClipCodec Instance = new();

    private const int HeaderBytes = 8;

    public byte[] Encode(AudioClip clip)
    {
        var samples = MemoryMarshal.AsBytes(clip.samples.AsSpan());
        var bytes = new byte[HeaderBytes + samples.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), clip.channels);
        // On a little-endian machine the floats already lie in the stored byte order and are
        // copied whole; otherwise each is swapped as it is written.
        if (BitConverter.IsLittleEndian) samples.CopyTo(bytes.AsSpan(HeaderBytes));
        else for (int i = 0; i < clip.samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(HeaderBytes + i * 4), clip.samples[i]);
        return bytes;
    }

    public AudioClip? Decode(string name, ReadOnlySpan<byte> bytes)
    {
        // A block of 15 bytes gives null, since the 7 after the header are not whole floats.
        if (bytes.Length < HeaderBytes || (bytes.Length - HeaderBytes) % sizeof(float) != 0) return null;
        int frequency = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        int channels = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        var samples = new float[(bytes.Length - HeaderBytes) / sizeof(float)];
        // Tests what the AudioClip constructor would throw on, so bad content gives null instead
        // of an exception.
        if (frequency <= 0 || channels is < 1 or > 2 || samples.Length % channels != 0) return null;
        var stored = bytes[HeaderBytes..];
        if (BitConverter.IsLittleEndian) MemoryMarshal.Cast<byte, float>(stored).CopyTo(samples);
        else for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(stored[(i * 4)..]);
        return new AudioClip(name, frequency, channels, samples);
    }
}
