using Antidote.Desktop.Window;
using Raylib_cs;

namespace Antidote.Desktop.Menus;

/// <summary>
/// When play pauses: Esc; the pad's Start where nothing waits for confirming (where the title or a popup
/// waits, Start confirms); the window losing its focus, when the player wants that and the run is not a
/// scripted one.
/// </summary>
public sealed class PauseWatch
{
    private bool _focused = true;

    /// <summary>Looks at a frame in play; call it every frame so a focus lost in a menu is not taken for a new loss.</summary>
    public bool ShouldPause(DeviceFrame frame, bool startWentDown, Func<bool> waitsForConfirm, bool pauseOnFocusLoss, bool inPlay)
    {
        bool lost = !frame.Focused && _focused;
        _focused = frame.Focused;
        if (!inPlay) return false;
        if (frame.Pressed(KeyboardKey.Escape)) return true;
        if (startWentDown && !waitsForConfirm()) return true;
        return lost && pauseOnFocusLoss;
    }
}
