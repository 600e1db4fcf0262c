using System.Runtime.CompilerServices;

namespace Antidote.Engine;

/// <summary>The tile sets of a stage library, each made once from its sprite.</summary>
public sealed class TileSetLibrary
{
    private static readonly ConditionalWeakTable<StageLibrary, TileSetLibrary> ByStage = new();
    private readonly SpriteLibrary _sprites;
    private readonly Dictionary<string, TileSet?> _cache = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    private TileSetLibrary(SpriteLibrary sprites) => _sprites = sprites;

    public static TileSetLibrary Of(StageLibrary stage) => ByStage.GetValue(stage, s => new TileSetLibrary(SpriteLibrary.Of(s)));

    /// <summary>The tile set made from that sprite; null when there is no such sprite. A sprite of the wrong shape throws <see cref="FormatException"/>.</summary>
    public TileSet? Get(string name)
    {
        lock (_gate)
        {
            if (_cache.TryGetValue(name, out var cached)) return cached;
            var sprite = _sprites.Get(name);
            TileSet? set = null;
            if (sprite != null)
            {
                try { set = new TileSet(sprite); }
                catch (FormatException ex) { throw new FormatException($"tile set \"{name}\": {ex.Message}"); }
            }
            _cache[name] = set;
            return set;
        }
    }

    /// <summary>Every tile set read so far (the window puts their pieces into its atlas).</summary>
    public List<TileSet> Loaded()
    {
        lock (_gate)
        {
            var list = new List<TileSet>();
            foreach (var s in _cache.Values) if (s != null) list.Add(s);
            list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
            return list;
        }
    }
}
