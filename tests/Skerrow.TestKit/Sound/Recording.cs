using System.Buffers.Binary;

namespace Skerrow.TestKit.Sound;

/// <summary>
/// A recorded 16-bit PCM WAV file as float samples in −1..1 per channel. A recorder stopped from outside may
/// leave the data chunk's size unwritten: the data then runs to the end of the file.
/// </summary>
public sealed class Recording
{
    public Recording(int sampleRate, float[][] channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels.Length == 0 || channels.Any(c => c.Length != channels[0].Length)) throw new ArgumentException("Channels of one length.", nameof(channels));
        this.sampleRate = sampleRate;
        this.channels = channels;
    }

    public int sampleRate { get; }
    public float[][] channels { get; }
    public int frameCount => channels[0].Length;
    public double seconds => frameCount / (double)sampleRate;

    /// <summary>The largest magnitude a 16-bit sample can hold: a sample there was clipped on its way in.</summary>
    public const float FullScale = 32767f / 32768f;

    public static Recording Read(string path) => Parse(File.ReadAllBytes(path), path);

    public static Recording Parse(ReadOnlySpan<byte> bytes, string name = "recording")
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException(name + ": not a WAV file");
        int rate = 0, channelCount = 0, bits = 0;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 4)..]);
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadUInt16LittleEndian(bytes[body..]) is not (1 or 0xFFFE))
                    throw new InvalidDataException(name + ": not PCM");
                channelCount = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (bits != 16 || channelCount < 1) throw new InvalidDataException(name + ": 16-bit PCM expected before the data");
                long end = size == 0 || body + size > bytes.Length ? bytes.Length : body + size;
                return FromPcm16(bytes[body..(int)end], rate, channelCount);
            }
            at = body + (int)Math.Min(size + (size & 1), bytes.Length);
        }
        throw new InvalidDataException(name + ": no data chunk");
    }

    private static Recording FromPcm16(ReadOnlySpan<byte> data, int rate, int channelCount)
    {
        int frames = data.Length / (2 * channelCount);
        var channels = new float[channelCount][];
        for (int c = 0; c < channelCount; c++) channels[c] = new float[frames];
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channelCount; c++)
                channels[c][f] = BinaryPrimitives.ReadInt16LittleEndian(data[((f * channelCount + c) * 2)..]) / 32768f;
        return new Recording(rate, channels);
    }

    /// <summary>The part from <paramref name="from"/> to <paramref name="to"/> seconds (clamped to the recording).</summary>
    public Recording Slice(double from, double to)
    {
        int first = Math.Clamp((int)(from * sampleRate), 0, frameCount);
        int last = Math.Clamp((int)(to * sampleRate), first, frameCount);
        return new Recording(sampleRate, channels.Select(c => c[first..last]).ToArray());
    }

    /// <summary>Seconds from the start to the first and after the last frame louder than <paramref name="floor"/>; null when all is quieter.</summary>
    public (double start, double end)? Sounding(float floor = 1e-3f)
    {
        int first = -1, last = -1;
        for (int f = 0; f < frameCount; f++)
        {
            if (!channels.Any(c => MathF.Abs(c[f]) > floor)) continue;
            if (first < 0) first = f;
            last = f;
        }
        return first < 0 ? null : (first / (double)sampleRate, (last + 1) / (double)sampleRate);
    }

    /// <summary>The channels averaged into one.</summary>
    public float[] Mono()
    {
        var mono = new float[frameCount];
        foreach (var c in channels)
            for (int f = 0; f < mono.Length; f++) mono[f] += c[f] / channels.Length;
        return mono;
    }
}
