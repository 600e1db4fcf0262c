using System.Numerics;
using Antidote.Engine;

namespace Antidote.Host;

/// <summary>
/// Measures rendered sounds for the sound report: third-octave band levels over time, and how far two
/// sounds lie apart in them, both over the whole sound (its colour) and frame by frame (its shape in time).
/// </summary>
public static class SoundAnalysis
{
    public const int FrameSize = 2048;
    public const int Hop = 512;
    /// <summary>Band levels below this many dB under a sound's loudest count as silence.</summary>
    public const double Floor = 50;

    /// <summary>Centres of the third-octave bands measured, 50 Hz to 16 kHz.</summary>
    public static readonly double[] BandCentres =
    {
        50, 63, 80, 100, 125, 160, 200, 250, 315, 400, 500, 630, 800, 1000, 1250, 1600, 2000,
        2500, 3150, 4000, 5000, 6300, 8000, 10000, 12500, 16000,
    };

    /// <summary>Energy per frame and band of the samples, frames starting at the sound's onset.</summary>
    public static double[][] BandEnergies(ReadOnlySpan<float> samples, int rate = SoundSynth.SampleRate)
    {
        int frames = Math.Max(1, (samples.Length + Hop - 1) / Hop);
        var window = new double[FrameSize];
        for (int i = 0; i < FrameSize; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (FrameSize - 1));
        var edges = BandCentres.Select(c => (Low: c * Math.Pow(2, -1 / 6.0), High: c * Math.Pow(2, 1 / 6.0))).ToArray();
        var result = new double[frames][];
        var buffer = new Complex[FrameSize];
        for (int f = 0; f < frames; f++)
        {
            int at = f * Hop;
            for (int i = 0; i < FrameSize; i++)
                buffer[i] = at + i < samples.Length ? samples[at + i] * window[i] : 0;
            Fft(buffer);
            var bands = new double[BandCentres.Length];
            for (int k = 1; k < FrameSize / 2; k++)
            {
                double hz = k * (double)rate / FrameSize;
                double e = buffer[k].Real * buffer[k].Real + buffer[k].Imaginary * buffer[k].Imaginary;
                for (int b = 0; b < edges.Length; b++)
                    if (hz >= edges[b].Low && hz < edges[b].High) { bands[b] += e; break; }
            }
            result[f] = bands;
        }
        int onset = 0;
        double loudest = result.Max(r => r.Sum());
        while (onset < frames - 1 && result[onset].Sum() < loudest * 1e-4) onset++;
        return result[onset..];
    }

    /// <summary>The sound's colour: each band's share of the whole energy, in dB, floored.</summary>
    public static double[] Profile(double[][] energies)
    {
        var total = new double[BandCentres.Length];
        foreach (var frame in energies)
            for (int b = 0; b < total.Length; b++) total[b] += frame[b];
        return ToDb(total);
    }

    /// <summary>The RMS difference, in dB, of two profiles: how far apart two sounds' colours lie.</summary>
    public static double ProfileDistance(double[] a, double[] b)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i++) sum += (a[i] - b[i]) * (a[i] - b[i]);
        return Math.Sqrt(sum / a.Length);
    }

    /// <summary>
    /// The RMS difference, in dB, of two sounds' band levels frame by frame from their onsets over the
    /// shorter one's length, each sound's levels counted from its own loudest cell; cells where both are
    /// silent do not count. A longer copy of the same sound lies close.
    /// </summary>
    public static double ShapeDistance(double[][] a, double[][] b)
    {
        double maxA = a.SelectMany(f => f).DefaultIfEmpty(0).Max(), maxB = b.SelectMany(f => f).DefaultIfEmpty(0).Max();
        int frames = Math.Min(a.Length, b.Length);
        double sum = 0;
        int n = 0;
        for (int f = 0; f < frames; f++)
        {
            for (int k = 0; k < BandCentres.Length; k++)
            {
                double x = Level(f < a.Length ? a[f][k] : 0, maxA), y = Level(f < b.Length ? b[f][k] : 0, maxB);
                if (x <= -Floor && y <= -Floor) continue;
                sum += (x - y) * (x - y);
                n++;
            }
        }
        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }

    private static double Level(double energy, double max) =>
        max <= 0 || energy <= 0 ? -Floor : Math.Max(-Floor, 10 * Math.Log10(energy / max));

    private static double[] ToDb(double[] energy)
    {
        double max = energy.Max();
        return energy.Select(e => Level(e, max)).ToArray();
    }

    /// <summary>The largest jump between neighbouring samples at the loop's seam, over the largest anywhere else.</summary>
    public static double SeamJump(float[] twoLoops, int loopSamples)
    {
        double seam = 0, elsewhere = 0;
        for (int i = 1; i < twoLoops.Length; i++)
        {
            double d = Math.Abs(twoLoops[i] - twoLoops[i - 1]);
            if (Math.Abs(i - loopSamples) <= 2) seam = Math.Max(seam, d);
            else elsewhere = Math.Max(elsewhere, d);
        }
        return elsewhere <= 0 ? 0 : seam / elsewhere;
    }

    /// <summary>An in-place radix-2 transform; the length is a power of two.</summary>
    public static void Fft(Complex[] x)
    {
        int n = x.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (x[i], x[j]) = (x[j], x[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            var w = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (int i = 0; i < n; i += len)
            {
                var u = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var a = x[i + k];
                    var b = x[i + k + len / 2] * u;
                    x[i + k] = a + b;
                    x[i + k + len / 2] = a - b;
                    u *= w;
                }
            }
        }
    }
}
