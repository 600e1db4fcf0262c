namespace Antidote.Engine;

/// <summary>
/// The sprites under assets/sprites, each read on first use and kept. Names may have folders
/// ("ItemIcon/3" is assets/sprites/ItemIcon/3.txt); names that would leave the folder are refused.
/// </summary>
public sealed class SpriteLibrary
{
    public const string PaletteName = "_palette";

    private static readonly Dictionary<string, SpriteLibrary> ByRoot = new(StringComparer.Ordinal);
    private static SpriteLibrary? _current;
    private static bool _currentLooked;

    private readonly object _gate = new();
    private readonly Dictionary<string, Sprite?> _cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private SpriteArt.Palette? _shared;

    public SpriteLibrary(string assetRoot) => Root = Path.GetFullPath(assetRoot);

    public string Root { get; }

    /// <summary>Where <see cref="LoadSprite"/> reports art it could not read.</summary>
    public TextWriter ErrorOutput { get; set; } = Console.Error;

    /// <summary>The one library of an assets folder, shared by every stage library over it.</summary>
    public static SpriteLibrary ForRoot(string assetRoot)
    {
        var root = Path.GetFullPath(assetRoot);
        lock (ByRoot)
        {
            if (!ByRoot.TryGetValue(root, out var lib)) ByRoot[root] = lib = new SpriteLibrary(root);
            return lib;
        }
    }

    public static SpriteLibrary Of(StageLibrary stage) => ForRoot(stage.Root);

    /// <summary>Forgets the library of a folder, so its art is read anew (a throwaway assets folder whose files change).</summary>
    public static void Release(string assetRoot)
    {
        lock (ByRoot) ByRoot.Remove(Path.GetFullPath(assetRoot));
    }

    /// <summary>
    /// The sprites of the assets folder the program runs on (beside it, or the nearest above the working
    /// folder), for code that has no world at hand; null when there is none.
    /// </summary>
    public static SpriteLibrary? Current
    {
        get
        {
            lock (ByRoot)
            {
                if (!_currentLooked)
                {
                    _currentLooked = true;
                    try { _current = ForRoot(AssetPaths.FindRoot()); }
                    catch (DirectoryNotFoundException) { }
                }
                return _current;
            }
        }
        set
        {
            lock (ByRoot)
            {
                _current = value;
                _currentLooked = true;
            }
        }
    }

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
        var file = FileOf(name);
        Sprite? sprite = null;
        if (file != null && File.Exists(file))
            sprite = SpriteArt.Parse(name, Display(file), StageJson.ReadText(file, Display(file)).Split('\n'), SharedPalette());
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

    /// <summary>Every sprite name under assets/sprites, for checks over all the art.</summary>
    public IEnumerable<string> Names()
    {
        var dir = Path.Combine(Root, "sprites");
        if (!Directory.Exists(dir)) yield break;
        var files = Directory.GetFiles(dir, "*.txt", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            var n = Path.GetRelativePath(dir, f).Replace('\\', '/')[..^4];
            if (!IsHidden(n)) yield return n;
        }
    }

    private string Display(string file)
    {
        var rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
        return rel.StartsWith("../", StringComparison.Ordinal) ? file : "assets/" + rel;
    }

    private string? FileOf(string name)
    {
        if (IsHidden(name)) return null;
        return AssetPaths.Resolve(Root, "sprites", name, ".txt");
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
