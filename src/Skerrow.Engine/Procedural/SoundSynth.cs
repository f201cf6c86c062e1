using Skerrow.Engine.Audio;

namespace Skerrow.Engine.Procedural;

public enum Waveform { Sine, Triangle, Saw, Square, Noise }

/// <summary>Attack, decay, sustain level and release of a note, in seconds (sustain is a level 0..1).</summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>The level at time t into a note held for <paramref name="held"/> seconds (then released).</summary>
    public float Level(float t, float held)
    {
        if (t < 0f) return 0f;
        float level = HeldLevel(MathF.Min(t, held));
        if (t <= held) return level;
        float sinceRelease = t - held;
        return release > 0f && sinceRelease < release ? level * (1f - sinceRelease / release) : 0f;
    }

    private float HeldLevel(float t)
    {
        if (t < attack) return attack > 0f ? t / attack : 1f;
        t -= attack;
        if (t < decay) return 1f + (sustain - 1f) * (t / decay);
        return sustain;
    }

    /// <summary>Seconds from the start of a note held for <paramref name="held"/> until it is silent.</summary>
    public float Duration(float held) => held + release;
}

/// <summary>A one-pole low-pass filter: smooths a signal above its cutoff frequency.</summary>
public struct LowPass
{
    private float state;
    private readonly float coefficient;

    public LowPass(float cutoffHz, int sampleRate) =>
        coefficient = 1f - MathF.Exp(-MathF.Tau * Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f) / sampleRate);

    public float Process(float input)
    {
        state += coefficient * (input - state);
        return state;
    }
}

/// <summary>The timbre of a synthesised note.</summary>
/// <param name="voices">Detuned copies (chorus): 1 for a plain tone.</param>
/// <param name="detuneCents">Spread of the copies around the pitch, in cents.</param>
/// <param name="cutoffHz">Low-pass cutoff applied to each note; 0 for none.</param>
/// <param name="vibratoHz">Vibrato rate; depth in <paramref name="vibratoCents"/>.</param>
public sealed record Instrument(Waveform waveform, Envelope envelope, float gain = 0.3f, int voices = 1, float detuneCents = 0f,
    float cutoffHz = 0f, float vibratoHz = 0f, float vibratoCents = 0f);

/// <summary>
/// A mono float buffer to synthesise into: tones and noise are mixed in, filtered, and turned into an
/// <see cref="AudioClip"/>. With <see cref="looping"/> on, sound that runs past the end wraps to the start
/// and filters run around the seam, so the clip loops without a click. Deterministic for a given seed.
/// </summary>
public sealed class SynthBuffer
{
    /// <summary>How many frames a buffer of <paramref name="seconds"/> at <paramref name="sampleRate"/> holds: at least one.</summary>
    public static int FrameCount(float seconds, int sampleRate) => Math.Max(1, (int)MathF.Round(seconds * sampleRate));

    public SynthBuffer(float seconds, int sampleRate = 22050, bool looping = false, uint seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(seconds, 0f);
        this.sampleRate = sampleRate;
        this.looping = looping;
        samples = new float[FrameCount(seconds, sampleRate)];
        random = new DeterministicRandom(seed);
    }

    private DeterministicRandom random;

    public int sampleRate { get; }
    public bool looping { get; }
    public float[] samples { get; }
    public float seconds => samples.Length / (float)sampleRate;

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>One sample of a waveform at a phase in cycles (0..1); noise ignores the phase.</summary>
    public float Oscillate(Waveform waveform, double phase)
    {
        float p = (float)(phase - Math.Floor(phase));
        return waveform switch
        {
            Waveform.Sine => MathF.Sin(p * MathF.Tau),
            Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Waveform.Saw => 2f * p - 1f,
            Waveform.Square => p < 0.5f ? 1f : -1f,
            _ => random.NextFloat() * 2f - 1f,
        };
    }

    /// <summary>Mixes in a note of an instrument starting at <paramref name="start"/> seconds, held <paramref name="held"/> seconds.</summary>
    public void AddNote(Instrument instrument, float start, float held, float midiNote, float velocity = 1f)
    {
        float hz = MidiToHz(midiNote);
        int voices = Math.Max(1, instrument.voices);
        int first = (int)(start * sampleRate);
        int length = (int)(instrument.envelope.Duration(held) * sampleRate);
        Span<double> phases = stackalloc double[voices];
        Span<double> steps = stackalloc double[voices];
        Span<LowPass> filters = stackalloc LowPass[voices];
        for (int v = 0; v < voices; v++)
        {
            float spread = voices == 1 ? 0f : (v / (float)(voices - 1) - 0.5f) * instrument.detuneCents;
            steps[v] = hz * Math.Pow(2.0, spread / 1200.0) / sampleRate;
            phases[v] = v * 0.37; // voices start apart so they do not sum to a click
            filters[v] = new LowPass(instrument.cutoffHz > 0f ? instrument.cutoffHz : sampleRate, sampleRate);
        }
        bool filtered = instrument.cutoffHz > 0f;
        float gain = instrument.gain * velocity / MathF.Sqrt(voices);
        // Vibrato as a frequency ratio 2^(cents/1200 · sin), linearised: the depths used are a few cents.
        float vibratoDepth = instrument.vibratoCents / 1200f * MathF.Log(2f);
        float vibratoStep = MathF.Tau * instrument.vibratoHz / sampleRate;
        bool vibrating = vibratoDepth != 0f && vibratoStep != 0f;
        for (int i = 0; i < length; i++)
        {
            float level = instrument.envelope.Level(i / (float)sampleRate, held);
            float vibrato = vibrating ? 1f + vibratoDepth * MathF.Sin(vibratoStep * i) : 1f;
            float sum = 0f;
            for (int v = 0; v < voices; v++)
            {
                phases[v] += steps[v] * vibrato;
                float x = Oscillate(instrument.waveform, phases[v]);
                sum += filtered ? filters[v].Process(x) : x;
            }
            Mix(first + i, sum * gain * level);
        }
    }

    /// <summary>A tone at a fixed frequency over the whole buffer (use whole cycles per buffer for loops).</summary>
    public void AddDrone(Waveform waveform, float hz, float gain, double startPhase = 0)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] += gain * Oscillate(waveform, startPhase + hz * (double)i / sampleRate);
    }

    /// <summary>
    /// A sine gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> over <paramref name="seconds"/>,
    /// decaying by e every 1/<paramref name="decayPerSecond"/> s: a drum's body.
    /// </summary>
    public void AddSweep(float start, float seconds, float fromHz, float toHz, float gain, float decayPerSecond)
    {
        int first = (int)(start * sampleRate);
        int count = (int)(seconds * sampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)sampleRate;
            float hz = toHz + (fromHz - toHz) * MathF.Exp(-t * decayPerSecond * 2f);
            phase += hz / sampleRate;
            float attack = MathF.Min(1f, t / 0.0015f);
            Mix(first + i, gain * attack * MathF.Exp(-t * decayPerSecond) * MathF.Sin((float)(phase * Math.Tau)));
        }
    }

    /// <summary>White noise shaped by a gain curve over time (seconds from the buffer's start).</summary>
    public void AddNoise(Func<float, float> gainAt, float start = 0f, float duration = float.PositiveInfinity)
    {
        int first = (int)(start * sampleRate);
        int count = float.IsPositiveInfinity(duration) ? samples.Length - first : (int)(duration * sampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)sampleRate;
            Mix(first + i, (random.NextFloat() * 2f - 1f) * gainAt(t));
        }
    }

    /// <summary>Runs a one-pole low-pass over the whole buffer (around the seam when looping).</summary>
    public void ApplyLowPass(float cutoffHz)
    {
        var filter = new LowPass(cutoffHz, sampleRate);
        if (looping)
        {
            // A first pass settles the filter on the end of the loop, so its start continues the end.
            for (int i = 0; i < samples.Length; i++) filter.Process(samples[i]);
        }
        for (int i = 0; i < samples.Length; i++) samples[i] = filter.Process(samples[i]);
    }

    /// <summary>Multiplies each sample by a gain curve over time.</summary>
    public void Shape(Func<float, float> gainAt)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gainAt(i / (float)sampleRate);
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public void Normalize(float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Soft saturation that keeps every sample inside −1..1.</summary>
    public void SoftClip()
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i]);
    }

    public AudioClip ToClip(string name) => new(name, sampleRate, 1, (float[])samples.Clone());

    private void Mix(int index, float value)
    {
        if (index < samples.Length) samples[index] += value;
        else if (looping) samples[index % samples.Length] += value;
    }
}
