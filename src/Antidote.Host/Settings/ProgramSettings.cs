namespace Antidote.Host;

/// <summary>
/// The program's comfort settings, remembered between window runs. Nothing here changes a rule of the
/// game, and the headless runner never reads them.
/// </summary>
public sealed class ProgramSettings
{
    public const int Version = 1;
    public const int MaxBindings = 3;

    /// <summary>Volumes in percent, 0 to 100.</summary>
    public int MusicVolume { get; set; } = 80;
    public int EffectsVolume { get; set; } = 80;
    public bool Fullscreen { get; set; }
    /// <summary>Every art pixel the same whole square of screen pixels (with bars), or the view filling the window.</summary>
    public bool PixelPerfect { get; set; } = true;
    public OnScreenButtons OnScreenButtons { get; set; } = OnScreenButtons.Auto;
    public bool ScreenShake { get; set; } = true;
    public bool PauseOnFocusLoss { get; set; } = true;
    /// <summary>The last windowed place; null until a window run has ended.</summary>
    public WindowPlace? Window { get; set; }

    /// <summary>Key names per action (the window's own names); an action missing here has its default keys.</summary>
    public Dictionary<BindingAction, List<string>> Keys { get; } = new();
    /// <summary>Gamepad button names per action; an action missing here has its default buttons.</summary>
    public Dictionary<BindingAction, List<string>> Pad { get; } = new();

    public ProgramSettings Copy()
    {
        var c = new ProgramSettings
        {
            MusicVolume = MusicVolume, EffectsVolume = EffectsVolume, Fullscreen = Fullscreen, PixelPerfect = PixelPerfect,
            OnScreenButtons = OnScreenButtons, ScreenShake = ScreenShake, PauseOnFocusLoss = PauseOnFocusLoss, Window = Window,
        };
        foreach (var kv in Keys) c.Keys[kv.Key] = new List<string>(kv.Value);
        foreach (var kv in Pad) c.Pad[kv.Key] = new List<string>(kv.Value);
        return c;
    }

    /// <summary>The same values, bindings included.</summary>
    public bool SameAs(ProgramSettings o) =>
        MusicVolume == o.MusicVolume && EffectsVolume == o.EffectsVolume && Fullscreen == o.Fullscreen && PixelPerfect == o.PixelPerfect
        && OnScreenButtons == o.OnScreenButtons && ScreenShake == o.ScreenShake && PauseOnFocusLoss == o.PauseOnFocusLoss
        && Window == o.Window && SameBindings(Keys, o.Keys) && SameBindings(Pad, o.Pad);

    private static bool SameBindings(Dictionary<BindingAction, List<string>> a, Dictionary<BindingAction, List<string>> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var kv in a)
            if (!b.TryGetValue(kv.Key, out var other) || !kv.Value.SequenceEqual(other)) return false;
        return true;
    }
}
