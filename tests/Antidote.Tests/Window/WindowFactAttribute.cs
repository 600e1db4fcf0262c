namespace Antidote.Tests.Window;

/// <summary>
/// A test that needs a display: it runs when DISPLAY is set or xvfb-run exists, and is skipped otherwise,
/// unless ANTIDOTE_WINDOW_TEST=required (CI), where a missing display fails the test instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowHost.Available || WindowHost.Required) return;
        Skip = "needs a display: install xvfb (apt-get install xvfb) or run with DISPLAY set";
    }
}

public static class WindowHost
{
    public static bool Required => Environment.GetEnvironmentVariable("ANTIDOTE_WINDOW_TEST") == "required";

    public static string? XvfbRun => FindOnPath("xvfb-run");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool Available => XvfbRun != null || HasDisplay;

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

/// <summary>A theory that needs a display, skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowHost.Available || WindowHost.Required) return;
        Skip = "needs a display: install xvfb (apt-get install xvfb) or run with DISPLAY set";
    }
}
