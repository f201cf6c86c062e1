namespace Skerrow.Engine.Audio;

/// <summary>
/// A sound held in memory: 32-bit float samples in −1..1, interleaved by channel
/// (left, right, left, right … for stereo) at <see cref="frequency"/> frames per second.
/// A clip may be made <see cref="Deferred"/>: its rate, channels and length are known at once, its samples made
/// the first time they are read, so a run that never plays it never pays for them.
/// </summary>
public sealed class AudioClip
{
    private readonly Lock making = new();
    private float[]? made;
    private Func<AudioClip>? make;

    public AudioClip(string name, int frequency, int channels, float[] samples)
    {
        CheckFormat(frequency, channels);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0) throw new ArgumentException("Samples must hold whole frames.", nameof(samples));
        this.name = name;
        this.frequency = frequency;
        this.channels = channels;
        frameCount = samples.Length / channels;
        made = samples;
    }

    private AudioClip(string name, int frequency, int channels, int frameCount, Func<AudioClip> make)
    {
        CheckFormat(frequency, channels);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        this.name = name;
        this.frequency = frequency;
        this.channels = channels;
        this.frameCount = frameCount;
        this.make = make;
    }

    /// <summary>
    /// A clip of that rate, channels and length whose samples <paramref name="make"/> gives (once, on any thread)
    /// when first read; the clip it returns must have the same rate, channels and length.
    /// </summary>
    public static AudioClip Deferred(string name, int frequency, int channels, int frameCount, Func<AudioClip> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, frequency, channels, frameCount, make);
    }

    public string name { get; }
    /// <summary>Sample rate: frames per second.</summary>
    public int frequency { get; }
    public int channels { get; }
    public float[] samples => Volatile.Read(ref made) ?? Make();
    /// <summary>Frames (one sample per channel) in the clip.</summary>
    public int frameCount { get; }
    /// <summary>Duration in seconds at pitch 1.</summary>
    public float length => frameCount / (float)frequency;
    /// <summary>Whether the samples exist yet (a deferred clip's are made when first read).</summary>
    public bool isMade => Volatile.Read(ref made) != null;

    /// <summary>Makes a deferred clip's samples now, on this thread (nothing for one already made).</summary>
    public void MakeNow() => _ = samples;

    private float[] Make()
    {
        lock (making)
        {
            if (made != null) return made;
            var clip = make!();
            if (clip.frequency != frequency || clip.channels != channels || clip.frameCount != frameCount)
                throw new InvalidOperationException($"The clip {name} was announced as {frameCount} frames of {channels} channels at {frequency} Hz, and made as {clip.frameCount} of {clip.channels} at {clip.frequency} Hz.");
            Volatile.Write(ref made, clip.samples);
            make = null;
            return clip.samples;
        }
    }

    private static void CheckFormat(int frequency, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
    }

    public override string ToString() => name;
}
