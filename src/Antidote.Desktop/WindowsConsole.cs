using System.Runtime.InteropServices;

namespace Antidote.Desktop;

/// <summary>
/// On Windows the program is a windowed one, so a double click opens no console beside the game. Started
/// from a console (the commands, --help), it writes to that console; with its output redirected it writes
/// where it was sent.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1, StdOutput = -11;

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    /// <summary>Call first thing, before anything touches the console.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        var handle = GetStdHandle(StdOutput);
        if (handle == IntPtr.Zero || handle == new IntPtr(-1)) AttachConsole(ParentProcess);
    }
}
