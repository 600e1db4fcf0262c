/*
 * Measures how long the program takes to reach its first frame by launching the executable that
 * sits beside the benchmark and reading its standard output. Run settles how to launch it,
 * directly or through xvfb-run found by FindOnPath, then starts it several times in turn. Parse
 * picks the reported time out of each run's text, and the median goes to Measure.Line. A missing
 * program, display tool or time ends the bench with a message on standard error and no result.
 */
using System.Diagnostics;
using System.Globalization;

namespace Antidote.Bench;

/// <summary>
/// window_start_ms: from the start of a process of its own to its first frame drawn, as the program itself
/// reports it; three starts, the median. Without a display it runs under xvfb-run (software rendering).
/// </summary>
public static class WindowStartBench
{
    private const int Starts = 3;

    public static void Run()
    {
        string dir = AppContext.BaseDirectory;
        string program = Path.Combine(dir, OperatingSystem.IsWindows() ? "antidote.exe" : "antidote");
        if (!File.Exists(program))
        {
            Console.Error.WriteLine("window_start_ms: the program is not beside the benchmark (" + program + ")");
            return;
        }
        // Only elsewhere than Windows and macOS does DISPLAY decide; those two count as having a
        // display even when it is unset.
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
        string? xvfb = display ? null : FindOnPath("xvfb-run");
        if (!display && xvfb == null)
        {
            Console.Error.WriteLine("window_start_ms: no display and no xvfb-run");
            return;
        }
        var starts = new List<double>();
        for (int i = 0; i < Starts; i++)
        {
            var psi = new ProcessStartInfo(xvfb ?? program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
            if (xvfb != null)
            {
                // Under xvfb-run the program is itself an argument, so it must come before the
                // flags added below, which are meant for the program.
                foreach (var a in new[] { "-a", "-s", "-screen 0 1600x900x24", program }) psi.ArgumentList.Add(a);
            }
            foreach (var a in new[] { "--bench", "--scene", "Sandbox", "--seconds", "1" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            double? ms = Parse(output);
            if (ms == null)
            {
                // One start without a time drops the earlier ones too, so a printed median always
                // rests on all the starts.
                Console.Error.WriteLine("window_start_ms: the program gave no start time (exit " + p.ExitCode + ")");
                return;
            }
            starts.Add(ms.Value);
        }
        Console.WriteLine("window_start_each: " + string.Join(" ", starts.Select(s => s.ToString("0", CultureInfo.InvariantCulture))) + " ms"
            + (xvfb != null ? " (Xvfb)" : ""));
        Measure.Line("window_start_ms", Measure.Median(starts), "ms", "0");
    }

    private static double? Parse(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            const string key = "window_start_to_first_frame:";
            if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
            // Trim also removes the carriage return that splitting on '\n' leaves;
            // "window_start_to_first_frame: 412.5 ms" gives 412.5.
            var value = line[key.Length..].Trim().Split(' ')[0];
            if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms)) return ms;
        }
        return null;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var f = Path.Combine(d, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
