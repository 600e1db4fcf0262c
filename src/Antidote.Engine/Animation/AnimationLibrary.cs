namespace Antidote.Engine;

/// <summary>The animation controllers under assets/animations, each read on first use and kept.</summary>
public sealed class AnimationLibrary
{
    private readonly StageLibrary _stage;
    private readonly SpriteLibrary _sprites;
    private readonly Dictionary<string, AnimationAsset?> _cache = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<StageLibrary, AnimationLibrary> ByStage = new();

    public AnimationLibrary(StageLibrary stage, SpriteLibrary sprites)
    {
        _stage = stage;
        _sprites = sprites;
    }

    /// <summary>The controllers of a stage library (made on first ask).</summary>
    public static AnimationLibrary Of(StageLibrary stage) =>
        ByStage.GetValue(stage, s => new AnimationLibrary(s, SpriteLibrary.Of(s)));

    /// <summary>Takes the controllers another library read from the same folder (a reload).</summary>
    internal void Adopt(AnimationLibrary fresh)
    {
        Dictionary<string, AnimationAsset?> cache;
        lock (fresh._gate) cache = new Dictionary<string, AnimationAsset?>(fresh._cache, StringComparer.Ordinal);
        lock (_gate)
        {
            _cache.Clear();
            foreach (var (k, v) in cache) _cache[k] = v;
        }
    }

    /// <summary>Every controller name under assets/animations, for checks over all of them.</summary>
    public IEnumerable<string> Names()
    {
        var dir = Path.Combine(_stage.Root, "animations");
        if (!Directory.Exists(dir)) yield break;
        var files = Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files) yield return Path.GetRelativePath(dir, f).Replace('\\', '/')[..^5];
    }

    /// <summary>A controller by name; null when there is no such file. Bad data throws <see cref="StageDataException"/>.</summary>
    public AnimationAsset? Get(string name)
    {
        lock (_gate)
            if (_cache.TryGetValue(name, out var a)) return a;
        var file = AssetPaths.Resolve(_stage.Root, "animations", name, ".json");
        AnimationAsset? asset = null;
        if (file != null && File.Exists(file))
            asset = AnimationAsset.Read(name, _stage.DisplayPath(file), StageJson.ReadText(file, _stage.DisplayPath(file)), _sprites.Get);
        lock (_gate)
        {
            if (_cache.TryGetValue(name, out var other)) return other;
            return _cache[name] = asset;
        }
    }
}
