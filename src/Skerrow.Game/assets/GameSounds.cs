using Skerrow.Engine.Audio;
using Skerrow.Engine.Procedural;

namespace Skerrow.Game.Assets;

/// <summary>The game's sounds, synthesised: an engine loop, a splash, the menus' click and confirm, and the song sheets of the music loops for the menu and for each map (<see cref="MusicSynth.Render"/>).</summary>
internal static class GameSounds
{
    private const int Rate = 22050;

    /// <summary>
    /// A one-second engine loop firing at 90 Hz: played at pitch 0.3 it idles at a 27 Hz rumble, at 1 it
    /// revs. Every partial is a whole number of hertz, so the second loops exactly.
    /// </summary>
    public static AudioClip Engine(string name)
    {
        var b = new SynthBuffer(1f, Rate, looping: true, seed: 21);
        const float firing = 90f;
        // Harmonics of the firing rate with a dip at the 2nd and a lift at the 3rd: a throaty, not buzzy, tone.
        float[] partials = [1f, 0.45f, 0.7f, 0.35f, 0.3f, 0.18f, 0.14f, 0.1f, 0.08f, 0.05f];
        for (int h = 0; h < partials.Length; h++) b.AddDrone(Waveform.Sine, firing * (h + 1), 0.22f * partials[h], startPhase: h * 0.17);
        // Every other firing a little weaker (the cylinders are not identical): a 45 Hz undertone.
        b.AddDrone(Waveform.Sine, firing * 0.5f, 0.12f);
        // Mechanical noise, pulsing with each firing.
        b.AddNoise(t => 0.12f * (0.55f + 0.45f * MathF.Cos(MathF.Tau * firing * t)));
        b.ApplyLowPass(2200f);
        b.Shape(t => 1f + 0.08f * MathF.Sin(MathF.Tau * 3f * t)); // a slow waver, three per loop
        b.Normalize(0.8f);
        return b.ToClip(name);
    }

    /// <summary>A hull slapping water: a low thump, a bright spray hiss and a few droplets, 1.2 s.</summary>
    public static AudioClip Splash(string name)
    {
        var b = new SynthBuffer(1.2f, Rate, seed: 33);
        var thump = new SynthBuffer(1.2f, Rate, seed: 34);
        for (int i = 0; i < (int)(0.35f * Rate); i++)
        {
            float t = i / (float)Rate;
            float hz = 95f - 55f * t / 0.35f;
            thump.samples[i] = MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t * 12f) * 0.9f;
        }
        var hiss = new SynthBuffer(1.2f, Rate, seed: 35);
        hiss.AddNoise(t => (t < 0.01f ? t / 0.01f : 1f) * MathF.Exp(-t * 4.5f));
        hiss.ApplyLowPass(3500f);
        var body = new SynthBuffer(1.2f, Rate, seed: 36);
        body.AddNoise(t => (t < 0.02f ? t / 0.02f : 1f) * MathF.Exp(-t * 3f) * 0.8f);
        body.ApplyLowPass(600f);
        var drop = new Instrument(Waveform.Sine, new Envelope(0.002f, 0.05f, 0f, 0.02f), gain: 0.18f);
        float[] dropTimes = [0.18f, 0.27f, 0.34f, 0.46f, 0.58f, 0.71f];
        float[] dropNotes = [88f, 93f, 85f, 91f, 96f, 89f];
        for (int i = 0; i < dropTimes.Length; i++) b.AddNote(drop, dropTimes[i], 0.03f, dropNotes[i], 1f - i * 0.12f);
        for (int i = 0; i < b.samples.Length; i++) b.samples[i] += thump.samples[i] + hiss.samples[i] * 0.6f + body.samples[i];
        b.Shape(t => t > 1.1f ? (1.2f - t) / 0.1f : 1f);
        b.Normalize(0.9f);
        return b.ToClip(name);
    }

    /// <summary>A menu button: a soft wooden tick, 60 ms, a short filtered noise burst over a falling sine.</summary>
    public static AudioClip Click(string name)
    {
        var b = new SynthBuffer(0.06f, Rate, seed: 41);
        b.AddSweep(0f, 0.05f, 1400f, 900f, 0.5f, 70f);
        b.AddNoise(t => 0.35f * MathF.Min(1f, t / 0.001f) * MathF.Exp(-t * 160f));
        b.ApplyLowPass(3000f);
        b.Shape(t => t > 0.05f ? (0.06f - t) / 0.01f : 1f);
        b.Normalize(0.5f);
        return b.ToClip(name);
    }

    /// <summary>The start of a game: two chimes rising a fifth (E5, B5), 0.7 s.</summary>
    public static AudioClip Confirm(string name) => Notes(name, 0.7f, (0f, 0.08f, 76f), (0.09f, 0.25f, 83f));

    private static readonly Instrument Chime = new(Waveform.Sine, new Envelope(0.004f, 0.25f, 0.2f, 0.25f), gain: 0.5f, voices: 2, detuneCents: 3f);

    /// <summary>A count beep of the trial's start, 0.4 s.</summary>
    public static AudioClip TrialCount(string name) => Notes(name, 0.4f, (0f, 0.18f, 76f));

    /// <summary>The start's GO: a longer beep an octave over the count, 0.8 s.</summary>
    public static AudioClip TrialGo(string name) => Notes(name, 0.8f, (0f, 0.5f, 88f));

    /// <summary>A gate passed: two quick rising notes, 0.5 s.</summary>
    public static AudioClip TrialGate(string name) => Notes(name, 0.5f, (0f, 0.08f, 83f), (0.09f, 0.16f, 90f));

    /// <summary>The finish: a rising major arpeggio held on its top, 1.6 s.</summary>
    public static AudioClip TrialFinish(string name) =>
        Notes(name, 1.6f, (0f, 0.12f, 72f), (0.13f, 0.12f, 76f), (0.26f, 0.12f, 79f), (0.39f, 0.8f, 84f), (0.39f, 0.8f, 88f));

    private static AudioClip Notes(string name, float seconds, params (float start, float held, float note)[] notes)
    {
        var b = new SynthBuffer(seconds, Rate, seed: 41);
        foreach (var (start, held, note) in notes) b.AddNote(Chime, start, held, note);
        b.Normalize(0.7f);
        return b.ToClip(name);
    }

    private static readonly Instrument WarmPad = new(Waveform.Saw, new Envelope(0.9f, 0.6f, 0.75f, 1.6f), gain: 0.055f, voices: 3, detuneCents: 14f, cutoffHz: 900f);
    private static readonly Instrument SoftBass = new(Waveform.Triangle, new Envelope(0.02f, 0.4f, 0.6f, 0.4f), gain: 0.3f, cutoffHz: 500f);
    private static readonly Instrument Pluck = new(Waveform.Triangle, new Envelope(0.004f, 0.35f, 0f, 0.25f), gain: 0.09f, cutoffHz: 2600f);
    private static readonly Instrument SineLead = new(Waveform.Sine, new Envelope(0.06f, 0.3f, 0.6f, 0.5f), gain: 0.17f, voices: 2, detuneCents: 6f, vibratoHz: 5f, vibratoCents: 12f);
    private static readonly Instrument Bell = new(Waveform.Sine, new Envelope(0.003f, 0.9f, 0f, 0.9f), gain: 0.12f, voices: 2, detuneCents: 4f);
    private static readonly Instrument Marimba = new(Waveform.Sine, new Envelope(0.002f, 0.22f, 0f, 0.15f), gain: 0.16f);
    private static readonly Instrument Accordion = new(Waveform.Square, new Envelope(0.05f, 0.2f, 0.8f, 0.25f), gain: 0.07f, voices: 2, detuneCents: 10f, cutoffHz: 1600f, vibratoHz: 5.5f, vibratoCents: 8f);
    private static readonly Instrument Horn = new(Waveform.Saw, new Envelope(0.12f, 0.4f, 0.7f, 0.6f), gain: 0.09f, voices: 2, detuneCents: 5f, cutoffHz: 1100f, vibratoHz: 4.5f, vibratoCents: 10f);
    private static readonly Instrument StringPad = new(Waveform.Saw, new Envelope(1.4f, 0.8f, 0.8f, 2.2f), gain: 0.05f, voices: 3, detuneCents: 18f, cutoffHz: 700f);
    private static readonly Instrument DriveBass = new(Waveform.Saw, new Envelope(0.005f, 0.15f, 0.5f, 0.08f), gain: 0.16f, cutoffHz: 700f);
    private static readonly Instrument SynthLead = new(Waveform.Square, new Envelope(0.01f, 0.2f, 0.6f, 0.15f), gain: 0.08f, voices: 2, detuneCents: 8f, cutoffHz: 2400f, vibratoHz: 6f, vibratoCents: 10f);

    /// <summary>Menu music: slow and warm, C major, Cmaj7–Am7–Fmaj7–G6 twice with a soft lead, 16 bars at 72 bpm (53 s).</summary>
    public static readonly SongSheet MenuMusic = new()
    {
        bpm = 72f, seed = 7, tonic = 72, scale = [0, 2, 4, 7, 9],
        chords =
        [
            [48, 52, 55, 59], [45, 52, 55, 60], [41, 53, 57, 60], [43, 50, 55, 59],
            [48, 52, 55, 59], [45, 52, 55, 60], [41, 53, 57, 64], [43, 50, 55, 62],
        ],
        pad = WarmPad, bass = SoftBass, bassPattern = "R...5...",
        arpeggio = Pluck, arpeggioPattern = "01234501",
        lead = SineLead, leadRhythm = [2f, 1f, 1f, 3f, 1f],
    };

    /// <summary>Island (Course1): tropical midday, F major, marimba over a syncopated bass and shaker, 104 bpm.</summary>
    public static readonly SongSheet IslandMusic = new()
    {
        bpm = 104f, seed = 11, tonic = 77, scale = [0, 2, 4, 7, 9], swing = 0.12f,
        chords = [[41, 57, 60, 65], [46, 58, 62, 65], [48, 55, 60, 64], [41, 57, 60, 65], [38, 57, 62, 65], [46, 58, 62, 67], [48, 58, 60, 64], [48, 55, 60, 64]],
        pad = WarmPad, bass = SoftBass, bassPattern = "R..5..R.",
        arpeggio = Marimba, arpeggioPattern = "0.12.310",
        lead = Marimba, leadRhythm = [0.5f, 0.5f, 1f, 0.5f, 1.5f],
        kick = "x...x...", hat = "o.xoo.xo", drumGain = 0.7f,
    };

    /// <summary>Fishing village (Course2): golden hour, a folk waltz in D on an accordion, 3/4 at 120 bpm.</summary>
    public static readonly SongSheet HarbourMusic = new()
    {
        bpm = 120f, beatsPerBar = 3, seed = 23, tonic = 74, scale = [0, 2, 4, 5, 7, 9, 11], repeats = 2,
        chords = [[38, 54, 57, 62], [45, 52, 55, 61], [38, 54, 57, 62], [43, 55, 59, 62], [38, 54, 57, 62], [47, 54, 59, 62], [43, 55, 59, 62], [45, 52, 57, 61],
                  [38, 54, 57, 62], [45, 52, 55, 61], [47, 54, 59, 62], [43, 55, 59, 62], [38, 54, 57, 62], [45, 55, 57, 61], [45, 52, 55, 61], [38, 54, 57, 62]],
        bass = SoftBass, bassPattern = "R.5",
        arpeggio = Pluck, arpeggioPattern = ".01.12",
        lead = Accordion, leadRhythm = [1f, 0.5f, 0.5f, 1f, 2f, 1f], leadLeap = 2,
        kick = "x..", hat = ".o.o.o", drumGain = 0.5f,
    };

    /// <summary>Lake (Course3): late afternoon in the mountains, E minor, a horn over slow strings, 76 bpm.</summary>
    public static readonly SongSheet LakeMusic = new()
    {
        bpm = 76f, seed = 31, tonic = 64, scale = [0, 2, 3, 7, 8], repeats = 2,
        chords = [[40, 55, 59, 64], [36, 55, 60, 64], [43, 55, 59, 62], [38, 54, 57, 62], [40, 55, 59, 64], [45, 57, 60, 64], [36, 55, 60, 67], [47, 54, 59, 63]],
        pad = StringPad, bass = SoftBass, bassPattern = "R.......",
        arpeggio = Bell, arpeggioPattern = "0...2...",
        lead = Horn, leadRhythm = [3f, 1f, 2f, 2f], leadLeap = 1,
        kick = "o.......", drumGain = 0.6f,
    };

    /// <summary>Pond (Course4): early morning calm, bells on a pentatonic in A over a soft pad, no drums, 66 bpm.</summary>
    public static readonly SongSheet PondMusic = new()
    {
        bpm = 66f, seed = 43, tonic = 81, scale = [0, 2, 4, 7, 9], repeats = 3,
        chords = [[45, 57, 61, 64, 68], [42, 57, 61, 64, 66], [38, 57, 62, 66], [40, 56, 59, 64]],
        pad = WarmPad, bass = SoftBass, bassPattern = "R.......",
        arpeggio = Bell, arpeggioPattern = "0.2.1.3.",
        lead = SineLead, leadRhythm = [2f, 2f, 4f], leadLeap = 1,
    };

    /// <summary>Track (Course5): bright noon racing, A minor, driving bass eighths, four on the floor, 128 bpm.</summary>
    public static readonly SongSheet TrackMusic = new()
    {
        bpm = 128f, seed = 53, tonic = 69, scale = [0, 3, 5, 7, 10], repeats = 5,
        chords = [[33, 57, 60, 64], [41, 57, 60, 65], [36, 55, 60, 64], [43, 55, 59, 62]],
        bass = DriveBass, bassPattern = "R8R8R8R5",
        arpeggio = Pluck, arpeggioPattern = "0120312031201230",
        lead = SynthLead, leadRhythm = [0.5f, 0.5f, 0.5f, 0.5f, 1f, 1f],
        pad = StringPad,
        kick = "x...x...x...x...", snare = "....x.......x...", hat = "o.x.o.x.o.x.o.xx", drumGain = 1f,
    };
}
