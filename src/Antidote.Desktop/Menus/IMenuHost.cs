using Antidote.Desktop.Window;
using Antidote.Host;

namespace Antidote.Desktop.Menus;

/// <summary>What the menus ask of the program around them.</summary>
public interface IMenuHost
{
    ProgramSettings Settings { get; }
    Bindings Bindings { get; }
    /// <summary>The title is showing: there is no game to go back to the title from.</summary>
    bool OnTitle { get; }
    void Resume();
    /// <summary>A fresh game from the title, as at the program's start.</summary>
    void ToTitle();
    void Quit();
    /// <summary>A setting changed: it takes effect now and is saved.</summary>
    void SettingsChanged();
}
