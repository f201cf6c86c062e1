using System.Globalization;
using Skerrow.Engine.Audio;

namespace Skerrow.Engine.Procedural;

/// <summary>
/// A song written as a few patterns over a chord loop: one chord per bar, each part optional. Steps of the
/// patterns split a bar evenly (a pattern of 8 steps in 4/4 plays eighths). Pattern letters:
/// <list type="bullet">
/// <item>bass: 'R' root, '5' fifth above, '8' octave above, '3' the chord's first upper tone, '.' silence;</item>
/// <item>arpeggio: a digit picks the chord's upper tones counted upward over octaves (0 the lowest), '.' silence;</item>
/// <item>drums (kick, snare, hat): 'X' accent, 'x' normal, 'o' soft, '.' silence.</item>
/// </list>
/// The lead walks the scale from the tonic, rhythm given in beats, and rests through the first bar of each
/// pass of the chords and the song's last bar so the loop breathes at its seam.
/// </summary>
public sealed class SongSheet
{
    public float bpm = 90f;
    public int beatsPerBar = 4;
    /// <summary>One chord per bar as MIDI notes: the first is the bass root, the rest the upper tones.</summary>
    public int[][] chords = [];
    /// <summary>How many times the chord loop is played in one clip.</summary>
    public int repeats = 2;
    /// <summary>Semitones above the tonic that the lead may use, rising, within one octave.</summary>
    public int[] scale = [0, 2, 4, 7, 9];
    /// <summary>MIDI note the lead's scale starts from.</summary>
    public int tonic = 72;
    /// <summary>Delay of every other step, as a share of a step (0 straight, 0.33 a shuffle).</summary>
    public float swing;
    public uint seed = 1;
    public int sampleRate = 22050;

    public Instrument? pad;
    public Instrument? bass;
    public string bassPattern = "R.......";
    public Instrument? arpeggio;
    public string arpeggioPattern = "0123";
    public Instrument? lead;
    /// <summary>Note lengths in beats, repeated through each bar the lead plays.</summary>
    public float[] leadRhythm = [1f];
    /// <summary>Largest step of the lead's walk, in scale degrees.</summary>
    public int leadLeap = 2;
    public string kick = "";
    public string snare = "";
    public string hat = "";
    public float drumGain = 1f;
    /// <summary>Peak level of the finished clip.</summary>
    public float peak = 0.7f;

    public float beatSeconds => 60f / bpm;
    public float barSeconds => beatSeconds * beatsPerBar;
    public int bars => chords.Length * repeats;
    public float seconds => bars * barSeconds;
}

/// <summary>
/// Renders a <see cref="SongSheet"/> into a looping mono <see cref="AudioClip"/>: deterministic for its seed,
/// and seamless, since notes ringing past the end wrap to the start.
/// </summary>
public static class MusicSynth
{
    /// <summary>Longest clip rendered: a music loop is held in memory whole.</summary>
    public const float MaxSeconds = 180f;

    /// <summary>How many frames the clip <see cref="Render"/> makes of <paramref name="sheet"/> holds, known without rendering it.</summary>
    public static int FrameCount(SongSheet sheet) => SynthBuffer.FrameCount(sheet.seconds, sheet.sampleRate);

    public static AudioClip Render(SongSheet sheet, string name)
    {
        Validate(sheet);
        // Each part into a buffer of its own, side by side on the thread pool, then mixed in a fixed order:
        // the same clip on every run, in a fraction of the time one thread takes.
        var parts = new List<Action<SynthBuffer>> { b => Bars(sheet, b, PlayBass), b => Bars(sheet, b, PlayArpeggio), b => Bars(sheet, b, PlayDrums), b => PlayLead(sheet, b) };
        // The pad is the heaviest part: each of its voices in the chords is a part of its own.
        int padVoices = sheet.pad == null ? 0 : sheet.chords.Max(c => c.Length) - 1;
        for (int voice = 1; voice <= padVoices; voice++)
        {
            int tone = voice;
            parts.Add(b => Bars(sheet, b, (buffer, song, chord, start) => PlayPad(buffer, song, chord, start, tone)));
        }
        var buffers = new SynthBuffer[parts.Count];
        Parallel.For(0, parts.Count, i =>
        {
            buffers[i] = new SynthBuffer(sheet.seconds, sheet.sampleRate, looping: true, seed: sheet.seed + (uint)i * 7919u);
            parts[i](buffers[i]);
        });
        var mix = buffers[0];
        for (int i = 1; i < buffers.Length; i++)
        {
            var part = buffers[i].samples;
            for (int k = 0; k < part.Length; k++) mix.samples[k] += part[k];
        }
        mix.SoftClip();
        mix.Normalize(sheet.peak);
        return mix.ToClip(name);
    }

    private static void Bars(SongSheet sheet, SynthBuffer buffer, Action<SynthBuffer, SongSheet, int[], float> play)
    {
        for (int bar = 0; bar < sheet.bars; bar++) play(buffer, sheet, sheet.chords[bar % sheet.chords.Length], bar * sheet.barSeconds);
    }

    /// <summary>One upper tone of the chord, held through the bar (chords with fewer tones leave it out).</summary>
    private static void PlayPad(SynthBuffer buffer, SongSheet sheet, int[] chord, float start, int tone)
    {
        if (tone < chord.Length) buffer.AddNote(sheet.pad!, start, sheet.barSeconds * 0.92f, chord[tone]);
    }

    /// <summary>The lead rests through the first bar of each pass of the chords and the last bar.</summary>
    private static void PlayLead(SongSheet sheet, SynthBuffer buffer)
    {
        if (sheet.lead == null) return;
        var random = new DeterministicRandom(sheet.seed);
        int degree = sheet.scale.Length;
        for (int bar = 0; bar < sheet.bars; bar++)
        {
            if (bar % sheet.chords.Length == 0 || bar == sheet.bars - 1) continue;
            degree = PlayLeadBar(buffer, sheet, sheet.chords[bar % sheet.chords.Length], bar * sheet.barSeconds, degree, ref random);
        }
    }

    /// <summary>Throws <see cref="ArgumentException"/> naming the first value of the sheet outside its domain.</summary>
    public static void Validate(SongSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        Check(sheet.bpm is >= 30f and <= 300f, "bpm", sheet.bpm, "30 to 300");
        Check(sheet.beatsPerBar is >= 1 and <= 16, "beatsPerBar", sheet.beatsPerBar, "1 to 16");
        Check(sheet.chords is { Length: >= 1 and <= 64 }, "chords", sheet.chords?.Length ?? 0, "1 to 64 bars");
        Check(sheet.repeats is >= 1 and <= 16, "repeats", sheet.repeats, "1 to 16");
        Check(sheet.sampleRate is >= 8000 and <= 96000, "sampleRate", sheet.sampleRate, "8000 to 96000");
        Check(sheet.seconds <= MaxSeconds, "length", sheet.seconds, $"at most {MaxSeconds} s");
        Check(sheet.swing is >= 0f and < 0.5f, "swing", sheet.swing, "0 to below 0.5");
        Check(sheet.peak is > 0f and <= 1f, "peak", sheet.peak, "above 0 to 1");
        Check(sheet.drumGain is >= 0f and <= 4f, "drumGain", sheet.drumGain, "0 to 4");
        Check(sheet.leadLeap is >= 1 and <= 12, "leadLeap", sheet.leadLeap, "1 to 12");
        foreach (var chord in sheet.chords!)
        {
            Check(chord is { Length: >= 2 and <= 8 }, "chords", chord?.Length ?? 0, "2 to 8 notes per chord (root and upper tones)");
            foreach (int note in chord!) Check(note is >= 12 and <= 120, "chords", note, "MIDI notes 12 to 120");
        }
        Check(sheet.scale is { Length: >= 1 and <= 12 } && sheet.scale.All(s => s is >= 0 and <= 11), "scale", sheet.scale?.Length ?? 0, "1 to 12 semitones, each 0 to 11");
        Check(sheet.tonic is >= 24 and <= 108, "tonic", sheet.tonic, "24 to 108");
        Check(sheet.leadRhythm is { Length: >= 1 and <= 64 } && sheet.leadRhythm.All(b => b is >= 0.125f and <= 16f), "leadRhythm", sheet.leadRhythm?.Length ?? 0, "1 to 64 lengths of 0.125 to 16 beats");
        CheckPattern(sheet.bassPattern, "bassPattern", "R58.3", sheet.bass != null);
        CheckPattern(sheet.arpeggioPattern, "arpeggioPattern", "0123456789.", sheet.arpeggio != null);
        CheckPattern(sheet.kick, "kick", "Xxo.", false);
        CheckPattern(sheet.snare, "snare", "Xxo.", false);
        CheckPattern(sheet.hat, "hat", "Xxo.", false);
    }

    private static void CheckPattern(string pattern, string field, string letters, bool required)
    {
        if (pattern == null || (pattern.Length == 0 && !required)) return;
        Check(pattern.Length is >= 1 and <= 64, field, pattern.Length, "1 to 64 steps");
        foreach (char c in pattern)
            if (!letters.Contains(c)) throw new ArgumentException($"Song sheet {field}: '{c}' is not one of \"{letters}\"");
    }

    private static void Check(bool ok, string field, double value, string domain)
    {
        if (!ok) throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"Song sheet {field}: {value} is outside {domain}"));
    }

    /// <summary>Start of a step within its bar, the odd steps pushed late by the swing.</summary>
    private static float StepTime(SongSheet sheet, float barStart, int step, int steps)
    {
        float length = sheet.barSeconds / steps;
        return barStart + step * length + (step % 2 == 1 ? sheet.swing * length : 0f);
    }

    private static void PlayBass(SynthBuffer buffer, SongSheet sheet, int[] chord, float start)
    {
        if (sheet.bass == null) return;
        string pattern = sheet.bassPattern;
        float step = sheet.barSeconds / pattern.Length;
        for (int s = 0; s < pattern.Length; s++)
        {
            int? note = pattern[s] switch
            {
                'R' => chord[0],
                '5' => chord[0] + 7,
                '8' => chord[0] + 12,
                '3' => chord[1] - 12 * ((chord[1] - chord[0]) / 12),
                _ => null,
            };
            if (note == null) continue;
            // A note holds until the next one in the pattern.
            int next = s + 1;
            while (next < pattern.Length && pattern[next] == '.') next++;
            buffer.AddNote(sheet.bass!, StepTime(sheet, start, s, pattern.Length), step * (next - s) * 0.9f, note.Value, s == 0 ? 1f : 0.8f);
        }
    }

    private static void PlayArpeggio(SynthBuffer buffer, SongSheet sheet, int[] chord, float start)
    {
        if (sheet.arpeggio == null) return;
        string pattern = sheet.arpeggioPattern;
        float step = sheet.barSeconds / pattern.Length;
        int upper = chord.Length - 1;
        for (int s = 0; s < pattern.Length; s++)
        {
            if (pattern[s] == '.') continue;
            int index = pattern[s] - '0';
            int note = chord[1 + index % upper] + 12 * (index / upper);
            buffer.AddNote(sheet.arpeggio!, StepTime(sheet, start, s, pattern.Length), step * 0.6f, note, s % 2 == 0 ? 1f : 0.75f);
        }
    }

    private static void PlayDrums(SynthBuffer buffer, SongSheet sheet, int[] chord, float start)
    {
        float gain = sheet.drumGain;
        Hits(sheet, sheet.kick, start, (at, level) => buffer.AddSweep(at, 0.35f, 120f, 42f, 0.55f * gain * level, 11f));
        Hits(sheet, sheet.snare, start, (at, level) =>
        {
            buffer.AddSweep(at, 0.12f, 220f, 170f, 0.16f * gain * level, 30f);
            buffer.AddNoise(t => 0.22f * gain * level * MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 22f), at, 0.22f);
        });
        Hits(sheet, sheet.hat, start, (at, level) =>
            buffer.AddNoise(t => 0.07f * gain * level * MathF.Min(1f, t / 0.001f) * MathF.Exp(-t * 90f), at, 0.06f));
    }

    private static void Hits(SongSheet sheet, string pattern, float start, Action<float, float> hit)
    {
        if (string.IsNullOrEmpty(pattern)) return;
        for (int s = 0; s < pattern.Length; s++)
        {
            float level = pattern[s] switch { 'X' => 1.3f, 'x' => 1f, 'o' => 0.5f, _ => 0f };
            if (level > 0f) hit(StepTime(sheet, start, s, pattern.Length), level);
        }
    }

    private static int PlayLeadBar(SynthBuffer buffer, SongSheet sheet, int[] chord, float start, int degree, ref DeterministicRandom random)
    {
        float beat = sheet.beatSeconds, beats = sheet.beatsPerBar, at = 0f;
        int span = sheet.scale.Length;
        for (int r = 0; at < beats; r = (r + 1) % sheet.leadRhythm.Length)
        {
            float held = MathF.Min(sheet.leadRhythm[r], beats - at);
            float leap = sheet.leadLeap + 0.4f;
            degree = Math.Clamp(degree + (int)MathF.Round(random.Range(-leap, leap)), 2, span * 2);
            int note = sheet.tonic - 12 + sheet.scale[degree % span] + 12 * (degree / span);
            buffer.AddNote(sheet.lead!, start + at * beat, held * beat * 0.9f, NearestChordFriendly(note, chord), 0.8f + 0.2f * random.NextFloat());
            at += held;
        }
        return degree;
    }

    /// <summary>Moves a note a semitone onto a chord tone when it would rub against the chord.</summary>
    private static int NearestChordFriendly(int note, int[] chord)
    {
        foreach (int c in chord)
        {
            int interval = ((note - c) % 12 + 12) % 12;
            if (interval == 1) return note - 1;
            if (interval == 11) return note + 1;
        }
        return note;
    }
}
