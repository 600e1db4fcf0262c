using Antidote.Host;

namespace Antidote.Desktop.Window;

/// <summary>Puts the settings into effect: the volumes, full screen, the on-screen buttons, screen shake, the view's scaling.</summary>
public sealed class SettingsEffects(ISoundMix mix, IWindowMode window, TouchButtons touch, DisplayOptions display)
{
    /// <summary>Art pixels drawn as whole squares of screen pixels (else the view fills the window).</summary>
    public bool PixelPerfect { get; private set; } = true;

    public void Apply(ProgramSettings s)
    {
        mix.MusicVolume = s.MusicVolume / 100f;
        mix.EffectsVolume = s.EffectsVolume / 100f;
        if (window.Fullscreen != s.Fullscreen) window.Fullscreen = s.Fullscreen;
        var mode = s.OnScreenButtons switch
        {
            OnScreenButtons.Always => TouchButtonMode.Always,
            OnScreenButtons.Never => TouchButtonMode.Never,
            _ => TouchButtonMode.Auto,
        };
        if (touch.Mode != mode) touch.Mode = mode;
        display.ScreenShake = s.ScreenShake;
        PixelPerfect = s.PixelPerfect;
    }
}
