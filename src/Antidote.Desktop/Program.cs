using System.Runtime.CompilerServices;
using Antidote.Host;

namespace Antidote.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        // a windowed program started without a console has none to set
        try { Console.OutputEncoding = System.Text.Encoding.UTF8; }
        catch (IOException) { }
        using var stdout = new StreamWriter(Console.OpenStandardOutput(), new System.Text.UTF8Encoding(false), 1 << 16);
        try
        {
            return ProgramCommands.Invoke(args, stdout, Console.Error, Window);
        }
        finally { stdout.Flush(); }
    }

    /// <summary>Apart from Main, so the commands without a window never load the window library.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Window(GameOptions o, TextWriter stdout, TextWriter stderr) => WindowProgram.Run(o, stdout, stderr);
}
