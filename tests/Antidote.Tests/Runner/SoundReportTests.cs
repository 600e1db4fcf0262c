/*
 * Checks the loudness and likeness report on sounds, first on the shipped library, then on small
 * recipes built to break its rules, and last through its command line. Measure returns the figures
 * together with a list of problems as text, and the tests recognise a problem by how its line
 * begins. Run wraps the report for the console and answers with an exit code.
 */
using Antidote.Engine;
using Antidote.Host;
using Antidote.Tests.Services;
using Antidote.Tests.Support;

namespace Antidote.Tests.Runner;

public class SoundReportTests
{
    [Fact]
    public void Every_shipped_effect_and_track_keeps_within_the_figures()
    {
        var r = SoundReport.Measure(SoundLibrary.Of(TestWorld.Shipped));
        Assert.True(r.Problems.Count == 0, string.Join("\n", r.Problems));
        Assert.True(r.Effects.Count >= 25);
        Assert.True(r.Tracks.Count >= 10);
        Assert.All(r.Effects, e => Assert.InRange(e.Lufs, SoundReport.EffectLoudnessLow, SoundReport.EffectLoudnessHigh));
        Assert.All(r.Tracks, t => Assert.InRange(t.Lufs, SoundReport.MusicLoudnessLow, SoundReport.MusicLoudnessHigh));
        // The ceiling is an amplitude, so it is turned into decibels first: 0.5 would give about
        // -6.02 dB. The 0.05 dB on top is slack for measuring.
        Assert.True(r.MixLimitedPeakDb <= 20 * Math.Log10(MasterLimiter.Ceiling) + 0.05);
    }

    [Fact]
    public void Alike_effects_quiet_effects_and_short_flat_music_are_flagged()
    {
        using var a = new TempAssets()
            .Write("sounds/zap.json", """{ "wave": "noise", "duration": 0.2, "pitch": 3000 }""")
            .Write("sounds/zip.json", """{ "wave": "noise", "duration": 0.12, "pitch": 3100 }""")
            .Write("sounds/hum.json", """{ "wave": "sine", "duration": 0.3, "pitch": 200, "loudness": -26 }""")
            .Write("sounds/tune.json", """{ "music": { "tempo": 120, "notes": "C4 E4 G4 C5" } }""");
        var r = SoundReport.Measure(SoundLibrary.Of(a.Library()));
        Assert.Contains(r.Problems, p => p.StartsWith("zap and zip sound alike"));
        Assert.Contains(r.Problems, p => p.StartsWith("hum: -26.0 LUFS"));
        // At 120 beats a minute a beat lasts 0.5 s, so the four notes fill 2.0 s.
        Assert.Contains(r.Problems, p => p.StartsWith("tune: 2.0 s before it repeats"));
        Assert.Contains(r.Problems, p => p.StartsWith("tune:") && p.Contains("LUFS"));
        // A low sine is unlike the two noises near 3000, so it must not be paired with them.
        Assert.DoesNotContain(r.Problems, p => p.StartsWith("hum and"));
    }

    [Fact]
    public void The_command_reports_one_recipe_and_refuses_unknown_arguments()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = SoundReport.Run(new[] { "--only", "coin" }, o, e);
        Assert.Equal(0, code);
        Assert.Contains("coin", o.ToString());
        Assert.Contains("all within the figures", o.ToString());
        Assert.Equal(2, SoundReport.Run(new[] { "--loud" }, o, e));
        Assert.Contains("unknown argument", e.ToString());
    }
}
