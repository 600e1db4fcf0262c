namespace Antidote.Desktop.Window;

/// <summary>The window's full-screen state, as the settings see it.</summary>
public interface IWindowMode
{
    bool Fullscreen { get; set; }
}
