/*
 * Checks the sound synthesiser by rendering short buffers in memory and measuring the raw samples,
 * with no audio device involved. Each test layers notes, noise or drones into a new buffer, then
 * filters, clips or normalises it and reads the result. The looping tests rest on two helpers that
 * compare the jump at the loop point with the jumps inside the buffer.
 */
using Skerrow.Engine.Procedural;

namespace Skerrow.Engine.Tests.Procedural;

public class SoundSynthTests
{
    private static readonly Instrument Pad = new(Waveform.Saw, new Envelope(0.05f, 0.1f, 0.7f, 0.8f), voices: 3, detuneCents: 12f, cutoffHz: 1200f);

    /// <summary>
    /// Looped playback steps from the last sample straight to the first, so this difference is the
    /// jump heard at the loop point.
    /// </summary>
    private static float Seam(float[] s) => MathF.Abs(s[0] - s[^1]);

    private static float LargestStep(float[] s)
    {
        float max = 0f;
        for (int i = 1; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    [Fact]
    public void A_looping_buffer_wraps_notes_and_filters_across_the_seam_without_a_jump()
    {
        var buffer = new SynthBuffer(2f, looping: true);
        // Held until 1.9 s and released over 0.8 s, the note ends at 2.7 s, so 0.7 s of it must
        // wrap round.
        buffer.AddNote(Pad, 1.5f, 0.4f, 57f); // rings on past the end
        buffer.AddNoise(_ => 0.2f);
        buffer.ApplyLowPass(800f);
        var s = buffer.samples;

        Assert.True(MathF.Abs(s[1000]) > 0f, "the note's release wrapped to the start");
        Assert.True(Seam(s) <= LargestStep(s) * 1.01f, $"seam {Seam(s)} vs largest step {LargestStep(s)}");
    }

    [Fact]
    public void Without_looping_a_note_past_the_end_is_cut_off()
    {
        var buffer = new SynthBuffer(2f);
        buffer.AddNote(Pad, 1.5f, 0.4f, 57f);
        // At any rate above 20,000 Hz these samples lie before the note's 1.5 s start, so only a
        // wrapped tail could make them non-zero.
        Assert.All(buffer.samples.AsSpan(0, 30000).ToArray(), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Generation_is_deterministic_for_a_seed()
    {
        float[] Make(uint seed)
        {
            var b = new SynthBuffer(0.5f, seed: seed);
            b.AddNoise(t => 1f - t);
            b.AddNote(Pad, 0f, 0.2f, 60f);
            return b.samples;
        }
        Assert.Equal(Make(5), Make(5));
        Assert.NotEqual(Make(5), Make(6));
    }

    /// <summary>
    /// With the key held 0.6 s, 0.10 s is halfway through the decay from 1 to 0.7, giving 0.85. The
    /// release runs from 0.6 s to 1.4 s, so 1.0 s gives half of 0.7.
    /// </summary>
    [Theory]
    [InlineData(0.00f, 0.00f)]
    [InlineData(0.05f, 1.00f)]
    [InlineData(0.10f, 0.85f)]
    [InlineData(0.50f, 0.70f)]
    [InlineData(1.00f, 0.35f)] // halfway through the release of a note held 0.6 s
    [InlineData(2.00f, 0.00f)]
    public void Envelope_rises_decays_sustains_and_releases(float t, float level)
    {
        var envelope = new Envelope(0.05f, 0.1f, 0.7f, 0.8f);
        Assert.Equal(level, envelope.Level(t, 0.6f), 2);
    }

    [Fact]
    public void Normalising_and_clipping_keep_samples_in_range_and_clips_carry_the_rate()
    {
        var buffer = new SynthBuffer(0.25f, sampleRate: 8000);
        // A level of 3 overshoots the range on purpose, so that the clipping has something to do.
        buffer.AddDrone(Waveform.Square, 100f, 3f);
        buffer.SoftClip();
        Assert.All(buffer.samples, x => Assert.InRange(x, -1f, 1f));
        buffer.Normalize(0.5f);
        Assert.Equal(0.5f, buffer.samples.Max(), 4);

        var clip = buffer.ToClip("square");
        Assert.Equal(8000, clip.frequency);
        Assert.Equal(0.25f, clip.length, 4);
        Assert.Equal(1, clip.channels);
    }

    [Fact]
    public void A_low_pass_passes_low_tones_and_damps_high_ones()
    {
        float Rms(float hz)
        {
            var b = new SynthBuffer(0.5f, sampleRate: 22050, looping: true);
            b.AddDrone(Waveform.Sine, hz, 1f);
            b.ApplyLowPass(300f);
            return MathF.Sqrt(b.samples.Select(x => x * x).Average());
        }
        // A full-scale sine has an RMS of about 0.707, so 0.65 allows a loss of roughly 8%, while
        // 0.05 demands a gain below about 0.07.
        Assert.True(Rms(50f) > 0.65f);
        Assert.True(Rms(5000f) < 0.05f);
    }
}
