using System.Globalization;
using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Host;

/// <summary>
/// `antidote sounds`: renders every recipe under assets/sounds through the game's own synthesis and
/// reports each one's length, peak and loudness, each music loop's sections and seam, how alike the
/// effects are, and the peak of a busy moment of the mix, flagging whatever leaves the figures the game
/// keeps to. Exit code 1 when something is flagged, 2 on bad arguments or bad recipes.
/// </summary>
public static class SoundReport
{
    public const double EffectLoudnessLow = -18, EffectLoudnessHigh = -15;
    public const double MusicLoudnessLow = -24, MusicLoudnessHigh = -22;
    public const double MusicShortest = 60, MusicLongest = 120;
    public const double PeakLimitDb = -1.0;
    /// <summary>
    /// Two effects whose colours (third-octave profiles) lie closer than this many dB sound alike: the
    /// measure that found the old dagger and gun 2.6 dB apart, the apple and the swap 3.0, the hit and the
    /// monster's death 3.4 and the boss's roll and the hit 4.3.
    /// </summary>
    public const double AlikeProfile = 5;
    /// <summary>The loudest section of a track stands at least this far above its quietest.</summary>
    public const double LeastBreath = 1;

    public sealed record Effect(string Name, double Seconds, double PeakDb, double Lufs, string Nearest, double NearestProfile, double NearestShape);

    public sealed record Track(string Name, double Seconds, double PeakDb, double Lufs, IReadOnlyList<(string Name, double Start, double Length, double Lufs)> Sections,
        double Seam, int Notes, IReadOnlyList<(string Instrument, double Lufs)> Parts);

    public sealed record Result(List<Effect> Effects, List<Track> Tracks, double MixPeakDb, double MixLimitedPeakDb, string MixWhat, List<string> Problems);

    /// <summary>`antidote sounds` with these arguments (those after the word sounds).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var all = new List<string> { "sounds" };
        all.AddRange(args);
        return ProgramCommands.Invoke(all, stdout, stderr, (_, _, _) => 2);
    }

    /// <param name="only">the one recipe to report, or null for all</param>
    /// <param name="parts">also measure each instrument of each track alone</param>
    public static int Run(string? only, bool parts, TextWriter stdout, TextWriter stderr)
    {
        Result r;
        try
        {
            var lib = GameSetup.CreateLibrary();
            r = Measure(SoundLibrary.Of(lib), only, parts);
        }
        catch (StageDataException ex)
        {
            stderr.WriteLine("antidote sounds: bad recipe: " + ex.Message);
            return 2;
        }
        catch (DirectoryNotFoundException ex)
        {
            stderr.WriteLine("antidote sounds: " + ex.Message);
            return 2;
        }
        Write(r, stdout);
        return r.Problems.Count == 0 ? 0 : 1;
    }

    /// <param name="parts">also measure each instrument of each track alone</param>
    public static Result Measure(SoundLibrary sounds, string? only = null, bool parts = false)
    {
        var problems = new List<string>();
        var clips = sounds.Names().Where(n => only == null || n == only).Select(n => sounds.Get(n)!).ToList();
        var effectClips = clips.Where(c => !c.IsMusic).ToList();
        var bands = effectClips.Select(c => SoundAnalysis.BandEnergies(c.Samples)).ToList();
        var profiles = bands.Select(SoundAnalysis.Profile).ToList();
        var effects = new List<Effect>();
        for (int i = 0; i < effectClips.Count; i++)
        {
            var c = effectClips[i];
            string nearest = "";
            double np = double.MaxValue, ns = double.MaxValue;
            for (int j = 0; j < effectClips.Count; j++)
            {
                if (i == j) continue;
                double p = SoundAnalysis.ProfileDistance(profiles[i], profiles[j]);
                double s = SoundAnalysis.ShapeDistance(bands[i], bands[j]);
                if (p < np)
                {
                    nearest = effectClips[j].Name;
                    np = p;
                    ns = s;
                }
            }
            var e = new Effect(c.Name, c.Duration, Db(SoundSynth.Peak(c.Samples)), Loudness.WhileSounding(c.Samples), nearest, np, ns);
            effects.Add(e);
            if (e.Lufs < EffectLoudnessLow || e.Lufs > EffectLoudnessHigh) problems.Add($"{c.Name}: {F(e.Lufs)} LUFS, outside {EffectLoudnessLow} to {EffectLoudnessHigh}");
            if (e.PeakDb > PeakLimitDb + 0.05) problems.Add($"{c.Name}: peak {F(e.PeakDb)} dBFS, above {PeakLimitDb}");
            if (nearest != "" && np < AlikeProfile && string.CompareOrdinal(c.Name, nearest) < 0)
                problems.Add($"{c.Name} and {nearest} sound alike (colour {F(np)} dB, shape {F(ns)} dB apart)");
        }

        var tracks = new List<Track>();
        float[]? loudestMusic = null;
        double loudestLufs = double.MinValue;
        foreach (var c in clips.Where(c => c.IsMusic))
        {
            var score = c.Music!;
            // one pass from silence, then on into the next pass to see the seam
            var stream = score.CreateStream();
            var once = new float[score.LoopSamples];
            stream.Read(once);
            var after = new float[Math.Min(4096, score.LoopSamples)];
            stream.Read(after);
            var seam = new float[2 * after.Length];
            once.AsSpan(once.Length - after.Length).CopyTo(seam);
            after.CopyTo(seam.AsSpan(after.Length));
            double lufs = Loudness.Integrated(once);
            var sections = new List<(string, double, double, double)>();
            foreach (var s in score.Sections)
            {
                int from = (int)(s.Start * SoundSynth.SampleRate), len = (int)(s.Length * SoundSynth.SampleRate);
                sections.Add((s.Name, s.Start, s.Length, Loudness.Integrated(once.AsSpan(from, Math.Min(len, once.Length - from)))));
            }
            var solo = new List<(string, double)>();
            if (parts)
                foreach (var inst in score.Instruments) solo.Add((inst, Loudness.Integrated(score.Solo(inst).Render())));
            var t = new Track(c.Name, score.LoopSeconds, Db(SoundSynth.Peak(once)), lufs, sections,
                SoundAnalysis.SeamJump(seam, after.Length), score.NoteCount, solo);
            tracks.Add(t);
            if (lufs > loudestLufs)
            {
                loudestLufs = lufs;
                loudestMusic = once;
            }
            if (t.Seconds < MusicShortest || t.Seconds > MusicLongest) problems.Add($"{c.Name}: {F(t.Seconds)} s before it repeats, outside {MusicShortest} to {MusicLongest}");
            if (lufs < MusicLoudnessLow || lufs > MusicLoudnessHigh) problems.Add($"{c.Name}: {F(lufs)} LUFS, outside {MusicLoudnessLow} to {MusicLoudnessHigh}");
            if (t.PeakDb > PeakLimitDb + 0.05) problems.Add($"{c.Name}: peak {F(t.PeakDb)} dBFS, above {PeakLimitDb}");
            if (t.Seam > 1.0) problems.Add($"{c.Name}: the loop's seam jumps {F(t.Seam)} times the largest step elsewhere");
            if (sections.Count > 1 && sections.Max(s => s.Item4) - sections.Min(s => s.Item4) < LeastBreath)
                problems.Add($"{c.Name}: its sections keep within {LeastBreath} LU of each other");
        }

        var (mixPeak, limited, what) = BusyMoment(loudestMusic, effectClips);
        if (limited > Db(MasterLimiter.Ceiling) + 0.05) problems.Add($"the busy mix peaks at {F(limited)} dBFS after the limiter");
        return new Result(effects, tracks, mixPeak, limited, what, problems);
    }

    /// <summary>The loudest music with the four effects of the highest peaks starting together at its loudest moment.</summary>
    private static (double Peak, double Limited, string What) BusyMoment(float[]? music, List<SoundClip> effects)
    {
        var four = effects.OrderByDescending(e => SoundSynth.Peak(e.Samples)).Take(4).ToList();
        if (four.Count == 0) return (Loudness.Silent, Loudness.Silent, "");
        int length = four.Max(e => e.Samples.Length);
        int start = 0;
        if (music != null)
        {
            float best = 0;
            for (int i = 0; i + length < music.Length; i += 512)
                if (Math.Abs(music[i]) > best) { best = Math.Abs(music[i]); start = i; }
        }
        var mix = new float[length];
        for (int i = 0; i < length; i++) mix[i] = music != null && start + i < music.Length ? music[start + i] : 0;
        foreach (var e in four)
            for (int i = 0; i < e.Samples.Length; i++) mix[i] += e.Samples[i];
        double peak = Db(SoundSynth.Peak(mix));
        new MasterLimiter(SoundSynth.SampleRate).Process(mix, 1);
        return (peak, Db(SoundSynth.Peak(mix)), "music + " + string.Join(", ", four.Select(e => e.Name)));
    }

    public static void Write(Result r, TextWriter o)
    {
        o.WriteLine("effects (loudness while sounding; nearest: the effect of the closest colour, colour and shape in time apart in dB)");
        o.WriteLine("  name                 seconds  peak dBFS   LUFS   nearest              colour  shape");
        foreach (var e in r.Effects)
            o.WriteLine($"  {e.Name,-20} {F(e.Seconds),7} {F(e.PeakDb),10} {F(e.Lufs),6}   {e.Nearest,-20} {F(e.NearestProfile),6} {F(e.NearestShape),6}");
        o.WriteLine();
        o.WriteLine("music (integrated loudness of a pass; seam: the jump at the loop point over the largest beside it)");
        foreach (var t in r.Tracks)
        {
            o.WriteLine($"  {t.Name,-14} {F(t.Seconds),6} s  peak {F(t.PeakDb)} dBFS  {F(t.Lufs)} LUFS  seam {F(t.Seam)}  {t.Notes} notes");
            o.WriteLine("    " + string.Join("  ", t.Sections.Select(s => $"{s.Name} {F(s.Start)}+{F(s.Length)}s {F(s.Lufs)}")));
            if (t.Parts.Count > 0) o.WriteLine("    alone: " + string.Join("  ", t.Parts.Select(p => $"{p.Instrument} {F(p.Lufs)}")));
        }
        o.WriteLine();
        o.WriteLine($"busy mix ({r.MixWhat}): peak {F(r.MixPeakDb)} dBFS, {F(r.MixLimitedPeakDb)} dBFS after the limiter");
        o.WriteLine();
        if (r.Problems.Count == 0) o.WriteLine("all within the figures");
        foreach (var p in r.Problems) o.WriteLine("PROBLEM " + p);
    }

    private static double Db(double amplitude) => amplitude <= 1e-9 ? Loudness.Silent : 20 * Math.Log10(amplitude);

    private static string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
}
