namespace Antidote.Engine;

// The state machine behind AnimationController. Advanced once a frame by AnimationSystem, after the
// frame's steps and scheduled calls: transitions first, then time. Deactivating the object (or disabling
// the controller) puts it back in its start state with its parameters at their defaults.
public sealed partial class AnimationController
{
    private AnimationAsset? _asset;
    private int[] _values = Array.Empty<int>();
    private int _state;
    private double _time;
    private Sprite? _shown;
    private SpriteDisplay? _display;
    internal int SystemSlot = -1;

    /// <summary>Seconds spent in the current state.</summary>
    public double TimeInState => Ready() ? _time : 0;

    private bool Ready()
    {
        if (ReferenceEquals(controller, _asset)) return _asset != null;
        _asset = controller;
        _values = _asset == null ? Array.Empty<int>() : (int[])_asset.ParameterDefaults.Clone();
        Restart();
        return _asset != null;
    }

    private void Restart()
    {
        _state = _asset?.StartState ?? 0;
        _time = 0;
        _shown = null;
    }

    private int Index(string name)
    {
        if (!Ready()) return -1;
        if (_asset!.ParameterIndex.TryGetValue(name, out var i)) return i;
        World.GetService<AnimationSystem>()?.ReportUnknownParameter(this, _asset, name);
        return -1;
    }

    private void SetBoolImpl(string name, bool value)
    {
        int i = Index(name);
        if (i >= 0) _values[i] = value ? 1 : 0;
        if (value && Object.Cues != null) SoundCue.Notify(Object, CueEvent.Trigger, name);
    }

    private bool GetBoolImpl(string name) { int i = Index(name); return i >= 0 && _values[i] != 0; }
    private void SetIntegerImpl(string name, int value) { int i = Index(name); if (i >= 0) _values[i] = value; }
    private int GetIntegerImpl(string name) { int i = Index(name); return i >= 0 ? _values[i] : 0; }
    private void SetTriggerImpl(string name)
    {
        int i = Index(name);
        if (i >= 0) _values[i] = 1;
        if (Object.Cues != null) SoundCue.Notify(Object, CueEvent.Trigger, name);
    }

    private void ResetTriggerImpl(string name) { int i = Index(name); if (i >= 0) _values[i] = 0; }
    private string CurrentStateNameImpl() => Ready() ? _asset!.States[_state].Name : "";

    private float NormalizedTimeImpl()
    {
        if (!Ready()) return 0f;
        return (float)(_time / _asset!.States[_state].Length);
    }

    protected internal override void OnDisabled()
    {
        if (_asset == null) return;
        Array.Copy(_asset.ParameterDefaults, _values, _values.Length);
        Restart();
    }

    internal override void HostAttached() => World.GetService<AnimationSystem>()?.Add(this);

    internal override void HostRemoved() => World.GetService<AnimationSystem>()?.Remove(this);

    /// <summary>One frame: take at most one transition, advance the time, show the frame.</summary>
    internal void Advance(float frameTime)
    {
        if (!Ready()) return;
        var a = _asset!;
        var t = Pick(a.FromAny, true) ?? Pick(a.FromState[_state], false);
        if (t != null)
        {
            for (int i = 0; i < t.Triggers.Length; i++) _values[t.Triggers[i]] = 0;
            _state = t.To;
            _time = 0;
        }
        _time += frameTime;
        Show(a.States[_state]);
    }

    private AnimationTransition? Pick(AnimationTransition[] list, bool fromAny)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (fromAny && t.To == _state && !t.CanRestart) continue;
            if (!float.IsNaN(t.ExitTime) && _time / _asset!.States[_state].Length < t.ExitTime - 1e-6) continue;
            bool ok = true;
            var conds = t.Conditions;
            for (int c = 0; c < conds.Length && ok; c++) ok = conds[c].Holds(_values);
            if (ok) return t;
        }
        return null;
    }

    private void Show(AnimationStateData s)
    {
        int n = s.Frames.Length;
        if (n == 0) return;
        long k = (long)Math.Floor(_time * s.Fps + 1e-6);
        int index = s.Loop ? (int)(k % n) : (int)Math.Min(k, n - 1);
        var sprite = s.Frames[index];
        if (ReferenceEquals(sprite, _shown) && _display != null && ReferenceEquals(_display.sprite, sprite)) return;
        if (_display == null || _display.Object != Object) _display = Object.GetComponent<SpriteDisplay>();
        if (_display == null) return;
        _display.sprite = sprite;
        _shown = sprite;
    }
}

/// <summary>Advances every active animation controller once a frame, after the scheduled calls.</summary>
public sealed class AnimationSystem : HostSystem
{
    private readonly List<AnimationController> _controllers = new();
    private readonly HashSet<(AnimationAsset, string)> _reported = new();
    private readonly World _world;

    public AnimationSystem(World world) => _world = world;

    public int Count => _controllers.Count;

    internal void Add(AnimationController c)
    {
        if (c.SystemSlot >= 0) return;
        c.SystemSlot = _controllers.Count;
        _controllers.Add(c);
    }

    internal void Remove(AnimationController c)
    {
        int i = c.SystemSlot;
        if (i < 0) return;
        int last = _controllers.Count - 1;
        if (i != last)
        {
            _controllers[i] = _controllers[last];
            _controllers[i].SystemSlot = i;
        }
        _controllers.RemoveAt(last);
        c.SystemSlot = -1;
    }

    internal void ReportUnknownParameter(AnimationController c, AnimationAsset asset, string name)
    {
        if (_reported.Add((asset, name)))
            _world.ErrorOutput.WriteLine($"antidote: animation controller \"{asset.Name}\" on \"{c.Object.Path}\" has no parameter \"{name}\"");
    }

    protected internal override void FrameEnded(World world, float frameTime)
    {
        for (int i = 0; i < _controllers.Count; i++)
        {
            var c = _controllers[i];
            if (c.IsActiveAndEnabled) c.Advance(frameTime);
        }
    }
}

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
