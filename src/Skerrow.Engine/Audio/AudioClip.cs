namespace Skerrow.Engine.Audio;

/// <summary>
/// A sound held in memory: 32-bit float samples in −1..1, interleaved by channel
/// (left, right, left, right … for stereo) at <see cref="frequency"/> frames per second.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int frequency, int channels, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0) throw new ArgumentException("Samples must hold whole frames.", nameof(samples));
        this.name = name;
        this.frequency = frequency;
        this.channels = channels;
        this.samples = samples;
    }

    public string name { get; }
    /// <summary>Sample rate: frames per second.</summary>
    public int frequency { get; }
    public int channels { get; }
    public float[] samples { get; }
    /// <summary>Frames (one sample per channel) in the clip.</summary>
    public int frameCount => samples.Length / channels;
    /// <summary>Duration in seconds at pitch 1.</summary>
    public float length => frameCount / (float)frequency;

    public override string ToString() => name;
}
