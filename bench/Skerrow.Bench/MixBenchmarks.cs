using BenchmarkDotNet.Attributes;
using Skerrow.Desktop.Audio;

namespace Skerrow.Bench;

/// <summary>
/// The master bus's work per second of mix on the audio thread: one second of stereo frames at 48 kHz in
/// blocks of 480 frames (10 ms, a device period), without the limiter (the mix left as it is) and with it,
/// on a quiet mix it leaves alone and on a loud one it turns down all along.
/// </summary>
[MemoryDiagnoser]
public class MixBenchmarks
{
    private const int Rate = 48000;
    private const int Block = 480;
    private readonly SoftLimiter limiter = new();
    private float[] quiet = null!, loud = null!, buffer = null!;

    [GlobalSetup]
    public void Setup()
    {
        quiet = Mix(0.2f);
        loud = Mix(2.5f);
        buffer = new float[Rate * SoftLimiter.Channels];
    }

    /// <summary>Three detuned tones and a beat: a mix whose peaks move, as a game's do.</summary>
    private static float[] Mix(float level)
    {
        var samples = new float[Rate * SoftLimiter.Channels];
        for (int f = 0; f < Rate; f++)
        {
            float t = f / (float)Rate;
            float s = level * (0.4f * MathF.Sin(MathF.Tau * 82f * t) + 0.3f * MathF.Sin(MathF.Tau * 247f * t)
                + 0.2f * MathF.Sin(MathF.Tau * 659f * t) + 0.4f * MathF.Exp(-(t * 4f % 1f) * 12f));
            samples[2 * f] = s;
            samples[2 * f + 1] = 0.9f * s;
        }
        return samples;
    }

    [Benchmark(Baseline = true, Description = "one second, no limiter (the mix copied in)")]
    public float WithoutLimiter()
    {
        quiet.CopyTo(buffer, 0);
        return buffer[^1];
    }

    [Benchmark(Description = "one second through the limiter, quiet mix")]
    public float LimiterQuiet() => Limit(quiet);

    [Benchmark(Description = "one second through the limiter, loud mix")]
    public float LimiterLoud() => Limit(loud);

    private float Limit(float[] source)
    {
        source.CopyTo(buffer, 0);
        for (int at = 0; at < buffer.Length; at += Block * SoftLimiter.Channels)
            limiter.Process(buffer.AsSpan(at, Block * SoftLimiter.Channels));
        return buffer[^1];
    }
}
