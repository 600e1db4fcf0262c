namespace Antidote.Engine;

/// <summary>
/// The sprites under assets/sprites, each read on first use and kept. Names may have folders
/// ("ItemIcon/3" is assets/sprites/ItemIcon/3.txt, or ItemIcon/3.png for a PNG picture); names that would
/// leave the folder are refused.
/// </summary>
public sealed class SpriteLibrary
{
    public const string PaletteName = "_palette";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<StageLibrary, SpriteLibrary> ByStage = new();

    private readonly object _gate = new();
    private readonly Dictionary<string, Sprite?> _cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private SpriteArt.Palette? _shared;

    public SpriteLibrary(string assetRoot) => Root = Path.GetFullPath(assetRoot);

    public string Root { get; }

    /// <summary>Where <see cref="LoadSprite"/> reports art it could not read.</summary>
    public TextWriter ErrorOutput { get; set; } = Console.Error;

    /// <summary>The sprites of a stage library's assets folder (made on first ask), shared by the worlds on it.</summary>
    public static SpriteLibrary Of(StageLibrary stage) => ByStage.GetValue(stage, s => new SpriteLibrary(s.Root));

    /// <summary>The sprites of the world that runs on this thread; null when no world runs or it has no stage data.</summary>
    public static SpriteLibrary? Current => World.Current?.GetService<SpriteLibrary>();

    /// <summary>
    /// A sprite by name; null when there is no such file or the name is not a plain name inside
    /// assets/sprites. Bad art throws <see cref="StageDataException"/> naming the file and line.
    /// </summary>
    public Sprite? Get(string name)
    {
        lock (_gate)
        {
            if (_cache.TryGetValue(name, out var s)) return s;
        }
        var sprite = Read(name);
        lock (_gate)
        {
            if (_cache.TryGetValue(name, out var other)) return other;
            _cache[name] = sprite;
            return sprite;
        }
    }

    /// <summary>
    /// A sprite by resource path, as components load icons ("ItemIcon/3"); null when it is missing,
    /// unreadable or outside assets/sprites. Never throws.
    /// </summary>
    public Sprite? LoadSprite(string path)
    {
        if (path == null || !AssetPaths.IsPlainName(path)) return null;
        try
        {
            return Get(path);
        }
        catch (StageDataException ex)
        {
            bool first;
            lock (_gate)
            {
                first = _reported.Add(path);
                _cache[path] = null;
            }
            if (first) ErrorOutput.WriteLine("antidote: " + ex.Message);
            return null;
        }
    }

    private Sprite? Read(string name)
    {
        var text = FileOf(name, ".txt");
        var png = FileOf(name, ".png");
        bool hasText = text != null && File.Exists(text), hasPng = png != null && File.Exists(png);
        string[]? lines = hasText ? StageJson.ReadText(text!, Display(text!)).Split('\n') : null;
        if (hasPng)
            return SpriteArt.ParsePng(name, Display(png!), StageJson.ReadBytes(png!, Display(png!)), hasText ? Display(text!) : null, lines);
        return hasText ? SpriteArt.Parse(name, Display(text!), lines!, SharedPalette()) : null;
    }

    /// <summary>Every sprite name under assets/sprites (text grids and PNG pictures), for checks over all the art.</summary>
    public IEnumerable<string> Names()
    {
        var dir = Path.Combine(Root, "sprites");
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            if (!f.EndsWith(".txt", StringComparison.Ordinal) && !f.EndsWith(".png", StringComparison.Ordinal)) continue;
            var n = Path.GetRelativePath(dir, f).Replace('\\', '/')[..^4];
            if (!IsHidden(n)) names.Add(n);
        }
        return names;
    }

    /// <summary>Takes the sprites another library read from the same folder (a reload); later asks get them.</summary>
    internal void Adopt(SpriteLibrary fresh)
    {
        Dictionary<string, Sprite?> cache;
        SpriteArt.Palette? shared;
        lock (fresh._gate)
        {
            cache = new Dictionary<string, Sprite?>(fresh._cache, StringComparer.Ordinal);
            shared = fresh._shared;
        }
        lock (_gate)
        {
            _cache.Clear();
            foreach (var (k, v) in cache) _cache[k] = v;
            _shared = shared;
            _reported.Clear();
        }
    }

    /// <summary>Whether the sprite of that name is a PNG picture.</summary>
    public bool IsPng(string name) => FileOf(name, ".png") is { } f && File.Exists(f);

    /// <summary>The first comment line of the sprite's text file (what it shows), or null.</summary>
    public string? Comment(string name)
    {
        var f = FileOf(name, ".txt");
        return f != null && File.Exists(f) ? SpriteArt.FirstComment(File.ReadLines(f)) : null;
    }

    private string Display(string file)
    {
        var rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
        return rel.StartsWith("../", StringComparison.Ordinal) ? file : "assets/" + rel;
    }

    private string? FileOf(string name, string extension)
    {
        if (IsHidden(name)) return null;
        return AssetPaths.Resolve(Root, "sprites", name, extension);
    }

    private static bool IsHidden(string name)
    {
        int slash = name.LastIndexOf('/');
        return name.Length > slash + 1 && name[slash + 1] == '_';
    }

    private SpriteArt.Palette? SharedPalette()
    {
        lock (_gate)
        {
            if (_shared != null) return _shared;
        }
        var file = Path.Combine(Root, "sprites", PaletteName + ".txt");
        var p = File.Exists(file) ? SpriteArt.ParsePalette(Display(file), StageJson.ReadText(file, Display(file)).Split('\n')) : new SpriteArt.Palette();
        lock (_gate) return _shared ??= p;
    }
}
