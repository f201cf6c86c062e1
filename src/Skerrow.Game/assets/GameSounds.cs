using Skerrow.Engine.Audio;
using Skerrow.Engine.Procedural;

namespace Skerrow.Game.Assets;

/// <summary>The game's sounds, synthesised: an engine loop, a splash, and two music loops.</summary>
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

    /// <summary>Menu music: slow and warm, C major, Cmaj7–Am7–Fmaj7–G6 twice with a soft lead, 16 bars at 72 bpm (53 s).</summary>
    public static AudioClip MenuMusic(string name) => new Song(bpm: 72f, seed: 7)
    {
        chords =
        [
            [48, 52, 55, 59], [45, 52, 55, 60], [41, 53, 57, 60], [43, 50, 55, 59],
            [48, 52, 55, 59], [45, 52, 55, 60], [41, 53, 57, 64], [43, 50, 55, 62],
        ],
        scale = [0, 2, 4, 7, 9], // major pentatonic on C
        tonic = 72,
        leadRhythm = [2f, 1f, 1f, 3f, 1f],
        arpeggioSteps = 2,
    }.Render(name, repeats: 2);

    /// <summary>Map music: lighter, G major, G–D–Em–C with a rolling arpeggio and soft shaker, 16 bars at 92 bpm (42 s).</summary>
    public static AudioClip MapMusic(string name) => new Song(bpm: 92f, seed: 12)
    {
        chords =
        [
            [43, 55, 59, 62], [38, 54, 57, 62], [40, 55, 59, 64], [36, 55, 60, 64],
            [43, 55, 59, 62], [38, 54, 57, 62], [40, 55, 59, 64], [38, 54, 57, 60],
        ],
        scale = [0, 2, 4, 7, 9], // major pentatonic on G
        tonic = 67,
        leadRhythm = [1f, 1f, 0.5f, 0.5f, 1f, 2f, 1f, 1f],
        arpeggioSteps = 4,
        shaker = true,
    }.Render(name, repeats: 2);

    /// <summary>A looping song: one chord per bar of four beats, pad, bass, arpeggio and a lead over the scale.</summary>
    private sealed class Song(float bpm, uint seed)
    {
        public required int[][] chords;
        public required int[] scale;
        public required int tonic;
        public required float[] leadRhythm;
        public int arpeggioSteps = 2;
        public bool shaker;

        private static readonly Instrument Pad = new(Waveform.Saw, new Envelope(0.9f, 0.6f, 0.75f, 1.6f), gain: 0.055f, voices: 3, detuneCents: 14f, cutoffHz: 900f);
        private static readonly Instrument Bass = new(Waveform.Triangle, new Envelope(0.02f, 0.4f, 0.6f, 0.4f), gain: 0.3f, cutoffHz: 500f);
        private static readonly Instrument Pluck = new(Waveform.Triangle, new Envelope(0.004f, 0.35f, 0f, 0.25f), gain: 0.09f, cutoffHz: 2600f);
        private static readonly Instrument Lead = new(Waveform.Sine, new Envelope(0.06f, 0.3f, 0.6f, 0.5f), gain: 0.17f, voices: 2, detuneCents: 6f, vibratoHz: 5f, vibratoCents: 12f);

        public AudioClip Render(string name, int repeats)
        {
            float beat = 60f / bpm, bar = beat * 4f;
            int bars = chords.Length * repeats;
            var b = new SynthBuffer(bars * bar, Rate, looping: true, seed: seed);
            var random = new Skerrow.Engine.DeterministicRandom(seed);
            int leadDegree = scale.Length; // start on the tonic an octave up from the scale's base
            for (int barIndex = 0; barIndex < bars; barIndex++)
            {
                var chord = chords[barIndex % chords.Length];
                float start = barIndex * bar;
                for (int n = 1; n < chord.Length; n++) b.AddNote(Pad, start, bar * 0.92f, chord[n]);
                b.AddNote(Bass, start, beat * 1.8f, chord[0]);
                b.AddNote(Bass, start + beat * 2f, beat * 1.6f, chord[0] + 7, 0.7f);
                int steps = 4 * arpeggioSteps;
                float step = bar / steps;
                for (int s = 0; s < steps; s++)
                {
                    // Up through the chord's upper tones, then the same an octave higher.
                    int tone = chord[1 + s % (chord.Length - 1)] + 12 * (s / (chord.Length - 1) % 2);
                    b.AddNote(Pluck, start + s * step, step * 0.5f, tone, s % arpeggioSteps == 0 ? 1f : 0.7f);
                }
                if (shaker)
                {
                    for (int s = 0; s < 8; s++)
                    {
                        float at = start + s * beat / 2f;
                        float accent = s % 2 == 1 ? 0.05f : 0.025f;
                        b.AddNoise(t => accent * MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 60f), at, 0.08f);
                    }
                }
                // The lead rests through the first bar of each pass and the last bar, otherwise walks the scale.
                bool rest = barIndex % chords.Length == 0 || barIndex == bars - 1;
                if (rest) continue;
                float t0 = 0f;
                foreach (float length in leadRhythm)
                {
                    if (t0 >= 4f) break;
                    float held = MathF.Min(length, 4f - t0);
                    leadDegree = Math.Clamp(leadDegree + (int)MathF.Round(random.Range(-2.4f, 2.4f)), 2, scale.Length * 2);
                    int note = NearestChordFriendly(tonic - 12 + Degree(leadDegree), chord);
                    b.AddNote(Lead, start + t0 * beat, held * beat * 0.9f, note, 0.8f + 0.2f * random.NextFloat());
                    t0 += length;
                }
            }
            b.SoftClip();
            b.Normalize(0.7f);
            return b.ToClip(name);
        }

        private int Degree(int degree) => scale[degree % scale.Length] + 12 * (degree / scale.Length);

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
}
