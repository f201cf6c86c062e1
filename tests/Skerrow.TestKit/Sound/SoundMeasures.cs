using System.Numerics;

namespace Skerrow.TestKit.Sound;

/// <summary>What a recording sounds like in numbers: levels, clipping, loudness and pitch.</summary>
public static class SoundMeasures
{
    public static double Rms(Recording r)
    {
        double sum = 0;
        foreach (var c in r.channels)
            foreach (float s in c) sum += s * (double)s;
        return Math.Sqrt(sum / Math.Max(1, r.frameCount * r.channels.Length));
    }

    public static double Peak(Recording r) => r.channels.Max(c => c.Length == 0 ? 0f : c.Max(MathF.Abs));

    /// <summary>Samples at full scale: clipped on their way into the recording.</summary>
    public static int ClippedCount(Recording r) => r.channels.Sum(c => c.Count(s => MathF.Abs(s) >= Recording.FullScale));

    public static double Decibels(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-12));

    /// <summary>
    /// Integrated loudness in LUFS: K-weighted mean square over 400 ms blocks stepped by 100 ms, gated at −70 LUFS
    /// and at 10 LU under the mean of the blocks that pass that gate. Null when no block passes.
    /// </summary>
    public static double? IntegratedLoudness(Recording r)
    {
        int block = (int)(0.4 * r.sampleRate), step = (int)(0.1 * r.sampleRate);
        if (r.frameCount < block) return null;
        var weighted = r.channels.Select(c => KWeighted(c, r.sampleRate)).ToArray();
        var powers = new List<double>();
        for (int start = 0; start + block <= r.frameCount; start += step)
        {
            double power = 0;
            foreach (var c in weighted)
            {
                double sum = 0;
                for (int i = start; i < start + block; i++) sum += c[i] * c[i];
                power += sum / block;
            }
            powers.Add(power);
        }
        static double Lufs(double power) => -0.691 + 10 * Math.Log10(Math.Max(power, 1e-20));
        var loud = powers.Where(p => Lufs(p) > -70).ToList();
        if (loud.Count == 0) return null;
        double relativeGate = Lufs(loud.Average()) - 10;
        var kept = loud.Where(p => Lufs(p) > relativeGate).ToList();
        return Lufs(kept.Average());
    }

    /// <summary>The K filter of loudness metering: a high shelf (+4 dB above 1.7 kHz) then a high-pass at 38 Hz.</summary>
    private static double[] KWeighted(float[] samples, int rate)
    {
        var shelf = Biquad.HighShelf(1681.9744509555319, 0.7071752369554193, 3.99984385397, rate);
        var highPass = Biquad.HighPass(38.13547087613982, 0.5003270373253953, rate);
        var output = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++) output[i] = highPass.Next(shelf.Next(samples[i]));
        return output;
    }

    private struct Biquad
    {
        private double b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public static Biquad HighShelf(double hz, double q, double gainDb, int rate)
        {
            double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * hz / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), root = 2 * Math.Sqrt(a) * alpha;
            double a0 = a + 1 - (a - 1) * cos + root;
            return new Biquad
            {
                b0 = a * (a + 1 + (a - 1) * cos + root) / a0,
                b1 = -2 * a * (a - 1 + (a + 1) * cos) / a0,
                b2 = a * (a + 1 + (a - 1) * cos - root) / a0,
                a1 = 2 * (a - 1 - (a + 1) * cos) / a0,
                a2 = (a + 1 - (a - 1) * cos - root) / a0,
            };
        }

        public static Biquad HighPass(double hz, double q, int rate)
        {
            double w = 2 * Math.PI * hz / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
            return new Biquad { b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, b2 = (1 + cos) / 2 / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0 };
        }

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }

    /// <summary>The frequency with the most energy between <paramref name="lowHz"/> and <paramref name="highHz"/> (FFT of the Hann-windowed mono mix).</summary>
    public static double DominantFrequency(Recording r, double lowHz, double highHz)
    {
        var spectrum = Spectrum(r.Mono(), out int size);
        double binHz = r.sampleRate / (double)size;
        int best = -1;
        for (int k = Math.Max(1, (int)Math.Ceiling(lowHz / binHz)); k <= Math.Min(size / 2 - 1, (int)(highHz / binHz)); k++)
            if (best < 0 || spectrum[k] > spectrum[best]) best = k;
        if (best < 0) throw new ArgumentException("No frequency bin between the bounds.");
        return best * binHz;
    }

    /// <summary>Magnitudes of the FFT of the windowed samples, zero-padded to a power of two (<paramref name="size"/>).</summary>
    private static double[] Spectrum(float[] samples, out int size)
    {
        size = 1;
        while (size < samples.Length) size <<= 1;
        var data = new Complex[size];
        for (int i = 0; i < samples.Length; i++)
            data[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Math.Max(1, samples.Length - 1)));
        Fft(data);
        return data.Select(c => c.Magnitude).ToArray();
    }

    private static void Fft(Complex[] data)
    {
        int n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (data[i], data[j]) = (data[j], data[i]);
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            var turn = Complex.FromPolarCoordinates(1, -2 * Math.PI / length);
            for (int start = 0; start < n; start += length)
            {
                var w = Complex.One;
                for (int k = 0; k < length / 2; k++)
                {
                    var even = data[start + k];
                    var odd = data[start + k + length / 2] * w;
                    data[start + k] = even + odd;
                    data[start + k + length / 2] = even - odd;
                    w *= turn;
                }
            }
        }
    }

    /// <summary>The largest change from one sample to the next in any channel: a click or a gap shows as a step.</summary>
    public static double LargestStep(Recording r)
    {
        double largest = 0;
        foreach (var c in r.channels)
            for (int i = 1; i < c.Length; i++) largest = Math.Max(largest, Math.Abs(c[i] - c[i - 1]));
        return largest;
    }
}
