using Antidote.Host;

namespace Antidote.Desktop.Window;

/// <summary>
/// The settings of a window run and where they are kept: loaded at the start, saved after the player changes
/// one and at the end (with the window's place). A file that could not be read is left alone until the
/// player changes a setting; a run with no settings file (a scripted one) saves nothing.
/// </summary>
public sealed class ProgramState
{
    private readonly TextWriter _errors;
    private bool _keepFile, _dirty, _warned;

    public ProgramState(string? path, SettingsLoad load, TextWriter errors)
    {
        Path = path;
        Settings = load.Settings;
        Bindings = Bindings.From(Settings);
        _keepFile = load.KeepFile;
        _errors = errors;
    }

    /// <summary>Reads the file (a missing one gives the defaults); its one warning goes to the errors.</summary>
    public static ProgramState Load(string? path, TextWriter errors)
    {
        var load = path != null ? SettingsFile.Load(path, Bindings.IsKeyName, Bindings.IsPadName) : new SettingsLoad { Settings = new ProgramSettings() };
        if (load.Warning != null) errors.WriteLine("antidote: " + load.Warning);
        return new ProgramState(path, load, errors);
    }

    public string? Path { get; }
    public ProgramSettings Settings { get; }
    public Bindings Bindings { get; }

    /// <summary>The player changed a setting: the file may now be written, even over one that could not be read.</summary>
    public void PlayerChanged()
    {
        Bindings.WriteTo(Settings);
        _keepFile = false;
        _dirty = true;
    }

    /// <summary>The window's place or state changed; saved with the next save unless the file is being left alone.</summary>
    public void WindowChanged(WindowPlace? place, bool fullscreen)
    {
        if (place == Settings.Window && fullscreen == Settings.Fullscreen) return;
        if (place != null) Settings.Window = place;
        Settings.Fullscreen = fullscreen;
        _dirty = true;
    }

    /// <summary>Writes the file when something changed; a failure is told once and play goes on.</summary>
    public void Save()
    {
        if (Path == null || !_dirty || _keepFile) return;
        var problem = SettingsFile.Save(Path, Settings);
        if (problem == null)
        {
            _dirty = false;
            return;
        }
        if (_warned) return;
        _warned = true;
        _errors.WriteLine("antidote: " + problem);
    }
}
