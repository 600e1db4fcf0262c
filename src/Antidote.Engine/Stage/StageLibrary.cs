using System.Text.Json;

namespace Antidote.Engine;

/// <summary>
/// The stage data under assets/: project settings, scenes and templates, read once and cached,
/// with resolvers for the assets that services own (sprites, sounds, animation controllers).
/// </summary>
public sealed class StageLibrary
{
    private readonly Dictionary<string, SceneData> _scenes = new();
    private readonly Dictionary<string, Template> _templates = new();
    private readonly Dictionary<Type, Func<string, object?>> _assets = new();
    private readonly Dictionary<Type, Func<JsonElement, string, object?>> _converters = new();

    public StageLibrary(string root, ComponentRegistry registry)
    {
        Root = Path.GetFullPath(root);
        Registry = registry;
        Layers = new LayerSettings();
        var project = Path.Combine(Root, "project.json");
        if (File.Exists(project)) ProjectSettings.Read(this, project);
    }

    public string Root { get; }
    public ComponentRegistry Registry { get; }
    public LayerSettings Layers { get; }
    /// <summary>The first game scene, a setting of the project file.</summary>
    public string FirstScene { get; internal set; } = "Sandbox";
    /// <summary>The scene the window opens with when none is asked for (the title screen); the first scene when unset.</summary>
    public string StartScene
    {
        get => _startScene ?? FirstScene;
        internal set => _startScene = value;
    }

    private string? _startScene;
    internal bool FirstSceneGiven;
    internal bool StartSceneGiven => _startScene != null;

    /// <summary>The scenes named by the project settings exist (the program checks this at start, with every scene).</summary>
    public void CheckProjectScenes() => ProjectSettings.CheckScenes(this);
    public List<string> DrawingLayers { get; } = new() { "Default" };
    public System.Numerics.Vector2 Gravity { get; internal set; } = new(0, -9.81f);
    public Dictionary<string, string> Settings { get; } = new();
    /// <summary>The project's sound cues for kinds of objects, read once the sounds can be resolved.</summary>
    public SoundCueRules SoundCues { get; internal set; } = new();
    internal (string Json, string Shown)? SoundCuesText;

    /// <summary>How a field of this type is read from a name in the stage data (a sprite, a sound...).</summary>
    public void RegisterAsset<T>(Func<string, T?> resolve) where T : class => _assets[typeof(T)] = name => resolve(name);

    /// <summary>How a field of this type is read from any JSON value; return null for a wrong value.</summary>
    public void RegisterConverter<T>(Func<JsonElement, string, T?> convert) where T : class =>
        _converters[typeof(T)] = (e, f) => convert(e, f);

    internal Func<string, object?>? AssetResolver(Type t) => _assets.GetValueOrDefault(t);

    /// <summary>Whether fields of this type are read from an asset name (a sprite, a sound...).</summary>
    public bool ReadsAsAsset(Type t) => _assets.ContainsKey(t);

    /// <summary>Whether fields of this type are read by a converter of their own (collider points...).</summary>
    public bool ReadsWithConverter(Type t) => _converters.ContainsKey(t);
    internal Func<JsonElement, string, object?>? Converter(Type t) => _converters.GetValueOrDefault(t);

    public string DisplayPath(string file)
    {
        var full = Path.GetFullPath(file);
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? "assets/" + Path.GetRelativePath(Root, full).Replace('\\', '/')
            : file;
    }

    public bool SceneExists(string name) => AssetPaths.Resolve(Root, "scenes", name, ".json") is { } p && File.Exists(p);

    public IEnumerable<string> SceneNames() =>
        Directory.Exists(Path.Combine(Root, "scenes"))
            ? Directory.GetFiles(Path.Combine(Root, "scenes"), "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().OrderBy(n => n, StringComparer.Ordinal)
            : Enumerable.Empty<string>();

    public IEnumerable<string> TemplateNames() =>
        Directory.Exists(Path.Combine(Root, "templates"))
            ? Directory.GetFiles(Path.Combine(Root, "templates"), "*.json", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(Path.Combine(Root, "templates"), f).Replace('\\', '/')[..^5]).OrderBy(n => n, StringComparer.Ordinal)
            : Enumerable.Empty<string>();

    /// <summary>A scene by name; bad data throws <see cref="StageDataException"/>.</summary>
    public SceneData Scene(string name)
    {
        // read once, by one of the worlds that ask for it at the same time
        lock (_scenes)
        {
            if (_scenes.TryGetValue(name, out var s)) return s;
            var file = AssetPaths.Resolve(Root, "scenes", name, ".json");
            if (file == null) throw new StageDataException("scene \"" + name + "\"", null, null, "a scene name is a plain name inside assets/scenes");
            if (!File.Exists(file)) throw new StageDataException(DisplayPath(file), null, null, $"there is no scene \"{name}\"");
            s = StageReader.ReadScene(this, name, file);
            _scenes[name] = s;
            return s;
        }
    }

    /// <summary>A scene from any file (the runner's --scene-file); its templates still come from assets/.</summary>
    public SceneData SceneFromFile(string file)
    {
        if (!File.Exists(file)) throw new StageDataException(file, null, null, "the file does not exist");
        var scene = StageReader.ReadScene(this, Path.GetFileNameWithoutExtension(file), file);
        scene.SourceFile = Path.GetFullPath(file);
        return scene;
    }

    /// <summary>
    /// Takes the data another library read from the same folder (a reload): its scenes, and its templates
    /// into the template objects already handed out, so components holding one copy the new data. Sprites
    /// and animation controllers are taken by their own libraries.
    /// </summary>
    internal void Adopt(StageLibrary fresh)
    {
        _scenes.Clear();
        foreach (var (name, scene) in fresh._scenes) _scenes[name] = scene;
        lock (_templates)
        {
            foreach (var (name, t) in fresh._templates)
            {
                if (_templates.TryGetValue(name, out var old))
                {
                    old.Root = t.Root;
                    old.Loaded = t.Loaded;
                }
                else _templates[name] = t;
            }
        }
    }

    /// <summary>A template by name; its file is read on first use.</summary>
    public Template Template(string name)
    {
        if (TryTemplate(name, out var t, out var problem)) return t!;
        throw new StageDataException("template \"" + name + "\"", null, null, problem!);
    }

    internal bool TryTemplate(string name, out Template? template, out string? problem)
    {
        // one library serves worlds on several threads (tests): a template is read by one of them while
        // the others wait, so none sees it half read; the lock lets a template read the ones it copies
        lock (_templates) return TryTemplateLocked(name, out template, out problem);
    }

    private bool TryTemplateLocked(string name, out Template? template, out string? problem)
    {
        problem = null;
        if (_templates.TryGetValue(name, out template)) return true;
        var file = AssetPaths.Resolve(Root, "templates", name, ".json");
        if (file == null) { problem = $"\"{name}\" is not a plain name inside assets/templates"; return false; }
        if (!File.Exists(file)) { problem = $"there is no template \"{name}\" (assets/templates/{name}.json)"; return false; }
        template = new Template(name);
        _templates[name] = template;
        try
        {
            StageReader.ReadTemplate(this, template, file);
        }
        catch
        {
            _templates.Remove(name);
            throw;
        }
        return true;
    }
}
