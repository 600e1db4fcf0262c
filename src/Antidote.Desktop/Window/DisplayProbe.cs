using System.Runtime.InteropServices;

namespace Antidote.Desktop.Window;

/// <summary>Whether a window can open at all; raylib crashes instead of failing when there is no display.</summary>
internal static class DisplayProbe
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    /// <summary>Null when a window can be tried, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "there is no display (DISPLAY is not set)";
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            // The connection stays open: closing it just before the window library opens its own
            // made window creation crash now and then.
            if (d == IntPtr.Zero) return $"cannot open the display \"{display}\"";
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
        return null;
    }
}
