namespace Skerrow.Desktop.Audio;

/// <summary>
/// The master bus's last stage, for interleaved stereo float frames: a look-ahead peak limiter that turns the
/// mix down smoothly before a peak over <see cref="Threshold"/> reaches the output, a soft knee that bends any
/// remainder under <see cref="Ceiling"/>, then the master volume. Below the threshold it only delays the sound
/// by <see cref="LookAheadFrames"/> and scales it by the master volume, so the volumes stay linear there. It
/// runs on the audio thread: no allocation, a few multiplications per sample.
/// </summary>
public sealed class SoftLimiter
{
    public const int Channels = 2;
    /// <summary>Level above which the limiter turns the mix down (−3 dBFS).</summary>
    public const float Threshold = 0.707f;
    /// <summary>No sample leaves above this (−1.2 dBFS), whatever comes in.</summary>
    public const float Ceiling = 0.87f;
    /// <summary>1.3 ms at 48 kHz: time for the gain to come down before the peak it saw.</summary>
    public const int LookAheadFrames = 64;
    /// <summary>Frames over which the gain comes back up, about 150 ms at 48 kHz.</summary>
    private const float ReleaseFrames = 7200f;
    /// <summary>The gain falls with a time constant of a fifth of the look-ahead: 99 % of the way by the peak.</summary>
    private static readonly float AttackStep = 1f - MathF.Exp(-5f / LookAheadFrames);
    private static readonly float ReleaseStep = 1f - MathF.Exp(-1f / ReleaseFrames);

    private readonly float[] delay = new float[LookAheadFrames * Channels];
    private int delayIndex;
    private float heldGain = 1f, gain = 1f;
    private int holdFrames;
    private float masterGain = 1f;

    /// <summary>Master volume 0..1 applied after the limiter; read once per block by the audio thread.</summary>
    public float master
    {
        get => Volatile.Read(ref masterGain);
        set => Volatile.Write(ref masterGain, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f);
    }

    /// <summary>The gain the limiter applies now (1 when it is not limiting).</summary>
    public float currentGain => gain;

    /// <summary>Forgets the sound it holds, as on a fresh device.</summary>
    public void Reset()
    {
        Array.Clear(delay);
        delayIndex = 0;
        heldGain = gain = 1f;
        holdFrames = 0;
    }

    /// <summary>Limits <paramref name="frames"/> in place (left, right, left, right …).</summary>
    public void Process(Span<float> frames)
    {
        float output = master;
        var line = delay;
        int at = delayIndex;
        for (int i = 0; i + 1 < frames.Length; i += Channels)
        {
            float left = frames[i], right = frames[i + 1];
            if (!float.IsFinite(left)) left = 0f;
            if (!float.IsFinite(right)) right = 0f;
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            float needed = peak > Threshold ? Threshold / peak : 1f;
            // The lowest gain a peak in the look-ahead needs is held until that peak is out, then eased back.
            if (needed <= heldGain)
            {
                heldGain = needed;
                holdFrames = LookAheadFrames;
            }
            else if (holdFrames > 0) holdFrames--;
            else heldGain += (1f - heldGain) * ReleaseStep;
            gain = heldGain < gain ? gain + (heldGain - gain) * AttackStep : heldGain;

            float outLeft = line[at], outRight = line[at + 1];
            line[at] = left;
            line[at + 1] = right;
            at += Channels;
            if (at == line.Length) at = 0;
            frames[i] = Knee(outLeft * gain) * output;
            frames[i + 1] = Knee(outRight * gain) * output;
        }
        delayIndex = at;
    }

    /// <summary>Unchanged up to the threshold, then bent towards the ceiling, which it never reaches.</summary>
    private static float Knee(float sample)
    {
        float magnitude = MathF.Abs(sample);
        if (magnitude <= Threshold) return sample;
        const float room = Ceiling - Threshold;
        return MathF.CopySign(Threshold + room * MathF.Tanh((magnitude - Threshold) / room), sample);
    }
}
