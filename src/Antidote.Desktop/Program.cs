using Antidote.Host;

namespace Antidote.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.OutputEncoding = System.Text.Encoding.UTF8;
        if (args.Length > 0 && args[0] == "run")
        {
            using var stdout = new StreamWriter(Console.OpenStandardOutput(), new System.Text.UTF8Encoding(false), 1 << 16);
            int code = HeadlessRunner.Run(args[1..], stdout, Console.Error);
            stdout.Flush();
            return code;
        }
        if (args.Length > 0 && args[0] == "soak") return SoakCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "sounds") return SoundReport.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && AuthoringCommands.Find(args[0]) is { } command) return command(args[1..], Console.Out, Console.Error);
        return WindowProgram.Run(args, Console.Out, Console.Error);
    }
}
