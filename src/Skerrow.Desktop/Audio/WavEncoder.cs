/*
 * Lays a clip out as a complete WAV image in memory. The caller allocates SizeOf bytes and hands
 * them to Write, which fills the header and then the samples; a shorter span makes it throw.
 */
using System.Buffers.Binary;
using Skerrow.Engine.Audio;

namespace Skerrow.Desktop.Audio;

/// <summary>A clip as a 16-bit PCM WAV file in memory, for raylib's streaming player.</summary>
internal static class WavEncoder
{
    public const int HeaderSize = 44;

    public static int SizeOf(AudioClip clip) => HeaderSize + clip.samples.Length * 2;

    public static void Write(AudioClip clip, Span<byte> target)
    {
        int dataSize = clip.samples.Length * 2;
        int blockAlign = clip.channels * 2;
        "RIFF"u8.CopyTo(target);
        // The RIFF size leaves out its own first 8 bytes, so 100 samples (200 data bytes) give 236
        // in a 244-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(target[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(target[8..]);
        "fmt "u8.CopyTo(target[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(target[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(target[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(target[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(target[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(target[28..], clip.frequency * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(target[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(target[34..], 16);
        "data"u8.CopyTo(target[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(target[40..], dataSize);
        var samples = clip.samples;
        for (int i = 0; i < samples.Length; i++)
        {
            // NaN and infinities become silence, and clamping comes before scaling because 1.5 ×
            // 32767 would not fit a short. Full scale maps to ±32767.
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(target[(HeaderSize + i * 2)..], (short)MathF.Round(s * 32767f));
        }
    }
}
