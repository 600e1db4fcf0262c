using Antidote.Host;

namespace Antidote.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.OutputEncoding = System.Text.Encoding.UTF8;
        if (!IsHeadless(args)) return Run(args, Console.Out, Console.Error);
        using var stdout = new StreamWriter(Console.OpenStandardOutput(), new System.Text.UTF8Encoding(false), 1 << 16);
        int code = Run(args, stdout, Console.Error);
        stdout.Flush();
        return code;
    }

    private static bool IsHeadless(string[] args) => args.Length > 0 && args[0] == "run";

    /// <summary>`antidote run ...` plays without a window and never loads the window library; anything else opens the window.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) =>
        IsHeadless(args) ? HeadlessRunner.Run(args[1..], stdout, stderr) : WindowProgram.Run(args, stdout, stderr);
}
