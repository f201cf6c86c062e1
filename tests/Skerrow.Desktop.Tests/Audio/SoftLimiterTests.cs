using Skerrow.Desktop.Audio;
using Skerrow.TestKit;

namespace Skerrow.Desktop.Tests.Audio;

/// <summary>The master bus's limiter, fed blocks of stereo frames as the audio thread feeds it.</summary>
public sealed class SoftLimiterTests
{
    private const int Rate = 48000;
    private const int Block = 480;

    /// <summary>A stereo 220 Hz sine of <paramref name="amplitude"/>, the right channel a little quieter.</summary>
    private static float[] Sine(float amplitude, int frames, int offset = 0)
    {
        var samples = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            float s = amplitude * MathF.Sin(MathF.Tau * 220f * (f + offset) / Rate);
            samples[2 * f] = s;
            samples[2 * f + 1] = 0.8f * s;
        }
        return samples;
    }

    private static float[] Run(SoftLimiter limiter, float[] input)
    {
        var output = (float[])input.Clone();
        for (int at = 0; at < output.Length; at += Block * 2)
            limiter.Process(output.AsSpan(at, Math.Min(Block * 2, output.Length - at)));
        return output;
    }

    [Theory]
    [InlineData(0.3f, 1f)]
    [InlineData(0.7f, 1f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.7f, 0.25f)]
    public void Below_the_threshold_the_sound_only_comes_later_scaled_by_the_master(float amplitude, float master)
    {
        var limiter = new SoftLimiter { master = master };
        var input = Sine(amplitude, Rate / 2);
        var output = Run(limiter, input);
        for (int i = 0; i < input.Length - SoftLimiter.LookAheadFrames * 2; i++)
            Assert.Equal(input[i] * master, output[i + SoftLimiter.LookAheadFrames * 2], 6);
        Assert.Equal(1f, limiter.currentGain);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(8f, 1f)]
    [InlineData(40f, 1f)]
    [InlineData(8f, 0.5f)]
    public void No_sample_leaves_above_the_ceiling_times_the_master_however_loud_the_mix(float amplitude, float master)
    {
        var limiter = new SoftLimiter { master = master };
        // Quiet, then a sudden loud stretch with a lone spike in it, then quiet again.
        var input = Sine(0.2f, Rate / 4).Concat(Sine(amplitude, Rate / 4)).Concat(Sine(0.2f, Rate)).ToArray();
        input[Rate / 2 + 1001] = amplitude * 1.5f;
        var output = Run(limiter, input);
        Assert.True(output.Max(MathF.Abs) < SoftLimiter.Ceiling * master);
        // The loud stretch is turned down rather than flattened: it still swings most of the way to the ceiling.
        var loud = output.AsSpan(Rate / 2 + 2000, Rate / 4).ToArray();
        Assert.True(loud.Max(MathF.Abs) > SoftLimiter.Threshold * 0.9f * master);
        // A second after the loud stretch the gain is back and the quiet sine passes as it came.
        Assert.InRange(limiter.currentGain, 0.99f, 1f);
    }

    [Fact]
    public void Samples_that_are_not_numbers_leave_as_silence()
    {
        var limiter = new SoftLimiter();
        var input = Sine(0.5f, 256);
        input[10] = float.NaN;
        input[11] = float.PositiveInfinity;
        var output = Run(limiter, input.Concat(new float[SoftLimiter.LookAheadFrames * 2]).ToArray());
        Assert.All(output, s => Assert.True(float.IsFinite(s)));
        Assert.Equal(0f, output[10 + SoftLimiter.LookAheadFrames * 2]);
        Assert.Equal(0f, output[11 + SoftLimiter.LookAheadFrames * 2]);
    }

    [Fact]
    public void A_block_allocates_nothing()
    {
        var limiter = new SoftLimiter();
        var block = Sine(3f, Block);
        limiter.Process(block);
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 100; i++) limiter.Process(block);
        }));
    }
}
