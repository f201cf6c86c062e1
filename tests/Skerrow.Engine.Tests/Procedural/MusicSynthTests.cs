/*
 * Renders short song sheets with MusicSynth.Render and measures the samples: length,
 * repeatability, the loop's seam, the timing of drums and the refusal of bad values. Sheet gives a
 * complete valid song, which the tests use as it is or spoil in one respect; the seam and drum
 * tests write sparse sheets of their own so that a single part sounds alone. Rms turns a stretch
 * of samples into a loudness to compare.
 */
using Skerrow.Engine.Procedural;

namespace Skerrow.Engine.Tests.Procedural;

public class MusicSynthTests
{
    private static readonly Instrument Tone = new(Waveform.Triangle, new Envelope(0.01f, 0.2f, 0.6f, 0.8f), gain: 0.2f);

    /// <summary>
    /// Builds a new sheet on each call, so a case can spoil a field without touching the others.
    /// </summary>
    private static SongSheet Sheet(uint seed = 3) => new()
    {
        bpm = 120f, seed = seed, repeats = 2,
        chords = [[48, 60, 64, 67], [43, 59, 62, 67]],
        pad = Tone, bass = Tone, bassPattern = "R.5.", arpeggio = Tone, arpeggioPattern = "0123",
        lead = Tone, leadRhythm = [1f, 0.5f, 0.5f],
        kick = "x.x.", snare = ".x.x", hat = "oxox",
    };

    /// <summary>
    /// Root mean square of count samples starting at from. The range must lie within the array and
    /// count must be above zero.
    /// </summary>
    private static float Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / count);
    }

    [Fact]
    public void A_song_lasts_its_bars_and_is_the_same_for_a_seed()
    {
        var clip = MusicSynth.Render(Sheet(), "song");
        // 2 chords × 2 repeats × 4 beats at 120 bpm.
        Assert.Equal(8f, clip.length, 3);
        // Equal sample for sample although the clip names differ: only the sheet decides the
        // sound.
        Assert.Equal(clip.samples, MusicSynth.Render(Sheet(), "again").samples);
        Assert.NotEqual(clip.samples, MusicSynth.Render(Sheet(seed: 4), "other").samples);
        Assert.All(clip.samples, x => Assert.InRange(x, -0.7001f, 0.7001f));
    }

    [Fact]
    public void A_release_past_the_end_wraps_to_the_start_so_the_loop_has_no_seam()
    {
        var sheet = new SongSheet { bpm = 120f, repeats = 1, chords = [[48, 60, 64]], pad = Tone };
        var s = MusicSynth.Render(sheet, "pad").samples;
        // The pad holds most of the bar and rings on for 0.8 s: its tail sounds under the first 10 ms.
        Assert.True(Rms(s, 0, 220) > 0.01f, "the tail wrapped to the start");
        // The largest step between neighbouring samples near the end is the measure for the seam:
        // the jump from the last sample back to the first may exceed it by 5% at most.
        float largest = 0f;
        for (int i = s.Length - 2000; i < s.Length; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largest * 1.05f);
    }

    [Fact]
    public void Drum_hits_land_on_their_steps()
    {
        // The chord sets the length of one bar but has no instrument to play it, so only the kick
        // is heard.
        var sheet = new SongSheet { bpm = 120f, repeats = 1, chords = [[48, 60]], kick = "x...", peak = 0.9f };
        var s = MusicSynth.Render(sheet, "kick").samples;
        // One bar of 4 beats at 120 bpm lasts 2 s, so a quarter of the samples is one step of the
        // pattern, 0.5 s.
        int beat = s.Length / 4, window = 2000;
        Assert.True(Rms(s, 0, window) > 0.2f);
        Assert.True(Rms(s, beat, window) < 0.01f, "no hit on the second step");
    }

    [Theory]
    [InlineData("bpm")]
    [InlineData("chords")]
    [InlineData("note")]
    [InlineData("length")]
    [InlineData("bassPattern")]
    [InlineData("kick")]
    [InlineData("leadRhythm")]
    public void A_value_outside_its_domain_is_refused_by_name(string field)
    {
        var sheet = Sheet();
        switch (field)
        {
            case "bpm": sheet.bpm = 0f; break;
            case "chords": sheet.chords = []; break;
            // The bad note sits inside a chord, so the message must name the sheet's field,
            // chords.
            case "note": sheet.chords = [[48, 200]]; field = "chords"; break;
            // Each value is acceptable alone, but 8 chords × 16 repeats × 4 beats at 2 s a beat
            // make 1024 s.
            case "length": sheet.bpm = 30f; sheet.repeats = 16; sheet.chords = Enumerable.Repeat<int[]>([48, 60], 8).ToArray(); break;
            case "bassPattern": sheet.bassPattern = "R?"; break;
            case "kick": sheet.kick = "x-x"; break;
            case "leadRhythm": sheet.leadRhythm = [0f]; break;
        }
        var error = Assert.Throws<ArgumentException>(() => MusicSynth.Render(sheet, "bad"));
        Assert.Contains(field, error.Message);
    }
}
