/*
 * Gives ALSA an error handler that does nothing, which replaces the default one that prints; it
 * silences only what ALSA reports after Apply has run.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Antidote.Desktop.Window;

/// <summary>Keeps the sound library's own complaints off standard error when there is no sound card.</summary>
internal static unsafe class AudioQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    /// <summary>
    /// Callable from native code, so its address can be passed as a plain function pointer with no
    /// delegate to keep alive.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A missing library or symbol means there is no handler to replace, and start-up goes on.
        try { SetAlsaErrorHandler(&Ignore); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
