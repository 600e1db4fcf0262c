namespace Antidote.Host;

/// <summary>
/// Watches the assets folder (and a scene file outside it) for saved changes, so the window can reload by
/// itself once the files have been quiet for a moment (an editor's save is often several writes).
/// </summary>
public sealed class StageWatcher : IDisposable
{
    private readonly List<FileSystemWatcher> _watchers = new();
    private readonly TimeSpan _quiet;
    private readonly object _gate = new();
    private DateTime _lastChange;
    private bool _changed;

    public StageWatcher(string assetRoot, string? sceneFile = null, double quietSeconds = 0.4)
    {
        _quiet = TimeSpan.FromSeconds(quietSeconds);
        Watch(assetRoot, "*.*", subfolders: true);
        if (sceneFile != null && Path.GetDirectoryName(Path.GetFullPath(sceneFile)) is { } dir)
            Watch(dir, Path.GetFileName(sceneFile), subfolders: false);
    }

    private void Watch(string folder, string filter, bool subfolders)
    {
        if (!Directory.Exists(folder)) return;
        var w = new FileSystemWatcher(folder, filter)
        {
            IncludeSubdirectories = subfolders,
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.DirectoryName,
        };
        w.Changed += OnChange;
        w.Created += OnChange;
        w.Deleted += OnChange;
        w.Renamed += OnChange;
        w.EnableRaisingEvents = true;
        _watchers.Add(w);
    }

    private void OnChange(object sender, FileSystemEventArgs e)
    {
        var ext = Path.GetExtension(e.FullPath);
        if (ext is not (".json" or ".txt" or ".png")) return;
        lock (_gate)
        {
            _changed = true;
            _lastChange = DateTime.UtcNow;
        }
    }

    /// <summary>True once after files changed and then stayed quiet for a moment.</summary>
    public bool TakeChange()
    {
        lock (_gate)
        {
            if (!_changed || DateTime.UtcNow - _lastChange < _quiet) return false;
            _changed = false;
            return true;
        }
    }

    public void Dispose()
    {
        foreach (var w in _watchers) w.Dispose();
        _watchers.Clear();
    }
}
