namespace Antidote.Desktop;

/// <summary>The game in a window.</summary>
public static class WindowProgram
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("antidote: the window is not built yet; use `antidote run`.");
        return 2;
    }
}
