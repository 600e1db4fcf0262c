namespace Antidote.Engine;

/// <summary>
/// Loudness of mono samples in LUFS, weighted as the ear hears (the broadcast K-weighting: a shelf above
/// 1.5 kHz and a cut below 40 Hz). <see cref="Integrated"/> gates 400 ms blocks as the broadcast
/// standard does, for music; <see cref="WhileSounding"/> does the same with 50 ms blocks, so a short
/// effect is measured over the time it sounds rather than diluted by its silent tail.
/// </summary>
public static class Loudness
{
    public const double Silent = -120;

    public static double Integrated(ReadOnlySpan<float> samples, int rate = SoundSynth.SampleRate) =>
        Gated(samples, rate, 0.4);

    public static double WhileSounding(ReadOnlySpan<float> samples, int rate = SoundSynth.SampleRate) =>
        Gated(samples, rate, 0.05);

    /// <summary>Loudness of each block of <paramref name="seconds"/> (no gating), for a curve over time.</summary>
    public static double[] Blocks(ReadOnlySpan<float> samples, double seconds, int rate = SoundSynth.SampleRate)
    {
        var w = Weighted(samples, rate);
        int len = Math.Max(1, (int)(seconds * rate));
        var result = new double[Math.Max(1, w.Length / len)];
        for (int b = 0; b < result.Length; b++)
        {
            double sum = 0;
            int from = b * len, to = Math.Min(w.Length, from + len);
            for (int i = from; i < to; i++) sum += w[i] * w[i];
            result[b] = ToLufs(sum / Math.Max(1, to - from));
        }
        return result;
    }

    private static double Gated(ReadOnlySpan<float> samples, int rate, double blockSeconds)
    {
        if (samples.Length == 0) return Silent;
        var w = Weighted(samples, rate);
        int block = Math.Max(1, (int)(blockSeconds * rate));
        int hop = Math.Max(1, block / 4);
        var powers = new List<double>();
        if (w.Length <= block) powers.Add(MeanSquare(w, 0, w.Length));
        else
            for (int at = 0; at + block <= w.Length; at += hop) powers.Add(MeanSquare(w, at, block));
        // absolute gate at -70 LUFS, then a relative gate 10 LU below the mean of what passed
        double sum = 0;
        int n = 0;
        foreach (var p in powers)
            if (ToLufs(p) > -70) { sum += p; n++; }
        if (n == 0) return Silent;
        double relative = ToLufs(sum / n) - 10;
        sum = 0;
        n = 0;
        foreach (var p in powers)
            if (ToLufs(p) > -70 && ToLufs(p) > relative) { sum += p; n++; }
        return n == 0 ? Silent : ToLufs(sum / n);
    }

    private static double MeanSquare(double[] w, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += w[i] * w[i];
        return sum / Math.Max(1, count);
    }

    private static double ToLufs(double meanSquare) => meanSquare <= 1e-12 ? Silent : -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>The samples through the K-weighting filters.</summary>
    public static double[] Weighted(ReadOnlySpan<float> samples, int rate)
    {
        var shelf = HighShelf(rate, 1681.974450955533, 3.999843853973347, 0.7071752369554196);
        var cut = HighPass(rate, 38.13547087602444, 0.5003270373238773);
        var result = new double[samples.Length];
        double s1 = 0, s2 = 0, c1 = 0, c2 = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double x = samples[i];
            double y = shelf.B0 * x + s1;
            s1 = shelf.B1 * x - shelf.A1 * y + s2;
            s2 = shelf.B2 * x - shelf.A2 * y;
            double z = cut.B0 * y + c1;
            c1 = cut.B1 * y - cut.A1 * z + c2;
            c2 = cut.B2 * y - cut.A2 * z;
            result[i] = z;
        }
        return result;
    }

    private readonly record struct Biquad(double B0, double B1, double B2, double A1, double A2);

    private static Biquad HighShelf(int rate, double f0, double gainDb, double q)
    {
        double a = Math.Pow(10, gainDb / 40), w0 = 2 * Math.PI * f0 / rate, cos = Math.Cos(w0), alpha = Math.Sin(w0) / (2 * q);
        double sq = 2 * Math.Sqrt(a) * alpha;
        double b0 = a * ((a + 1) + (a - 1) * cos + sq);
        double b1 = -2 * a * ((a - 1) + (a + 1) * cos);
        double b2 = a * ((a + 1) + (a - 1) * cos - sq);
        double a0 = (a + 1) - (a - 1) * cos + sq;
        double a1 = 2 * ((a - 1) - (a + 1) * cos);
        double a2 = (a + 1) - (a - 1) * cos - sq;
        return new Biquad(b0 / a0, b1 / a0, b2 / a0, a1 / a0, a2 / a0);
    }

    private static Biquad HighPass(int rate, double f0, double q)
    {
        double w0 = 2 * Math.PI * f0 / rate, cos = Math.Cos(w0), alpha = Math.Sin(w0) / (2 * q);
        double a0 = 1 + alpha;
        return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }
}
