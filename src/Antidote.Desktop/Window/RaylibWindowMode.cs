using Antidote.Host;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>The real window's full screen (a borderless window over the monitor) and its place on the desktop.</summary>
public sealed class RaylibWindowMode : IWindowMode
{
    /// <summary>The window's place before it last went full screen.</summary>
    private WindowPlace? _windowed;

    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value == Fullscreen) return;
            if (value) _windowed = Current();
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Where the window stands when not full screen: where it is now, or where it was before (a minimised window stands nowhere).</summary>
    public WindowPlace? Windowed => Fullscreen ? _windowed : Raylib.IsWindowMinimized() ? null : Current();

    private static WindowPlace Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlace((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Puts the window where the settings remember it, if that place still lies on a monitor (one may
    /// have gone); the size is kept within the monitor.
    /// </summary>
    public static bool Restore(WindowPlace p)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            // the title bar's middle must be on this monitor
            int cx = p.X + p.Width / 2, cy = p.Y + 10;
            if (cx < at.X || cx >= at.X + mw || cy < at.Y || cy >= at.Y + mh) continue;
            int w = Math.Min(p.Width, mw), h = Math.Min(p.Height, mh);
            if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(Math.Clamp(p.X, (int)at.X, (int)at.X + mw - w), Math.Clamp(p.Y, (int)at.Y, (int)at.Y + mh - h));
            return true;
        }
        return false;
    }
}
