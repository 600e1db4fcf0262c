namespace Antidote.Engine;

/// <summary>A named, tagged object of the scene with a layer, an active flag, a placement and components.</summary>
public sealed class SceneObject
{
    private string _name;
    private string _tag = NoTag;
    private int _layer;
    private bool _active = true;
    internal bool ActiveCached;
    internal readonly List<Component> ComponentList = new();
    internal List<Scheduled>? PendingRemovals;
    internal long CreationOrder;
    internal int KeptOrder = int.MaxValue;
    internal bool RemovalRequested;
    /// <summary>In the lookups by name and tag: from its registration until its removal takes effect.</summary>
    internal bool Indexed;
    /// <summary>The sound cues on this object, told of its animation, particle, button and body events.</summary>
    internal List<SoundCue>? Cues;
    /// <summary>On the root of a copy of a template: what the copy is made of, so that it can be made again.</summary>
    internal ReusableCopy? Copy;
    private SceneObject[]? _selfContext;

    /// <summary>This object alone, as the context a template's references are resolved in.</summary>
    internal SceneObject[] SelfContext => _selfContext ??= new[] { this };

    internal SceneObject(World world, string name)
    {
        World = world;
        _name = name;
        Placement = new Placement(this);
    }

    /// <summary>The tag of an object that has none: the empty tag.</summary>
    public const string NoTag = "";

    /// <summary>Back to the state a new object of that name has (a reused copy of a template).</summary>
    internal void ResetForReuse(string name)
    {
        _name = name;
        _tag = NoTag;
        _layer = 0;
        _active = true;
        ActiveCached = false;
        ComponentList.Clear();
        PendingRemovals?.Clear();
        CreationOrder = 0;
        KeptOrder = int.MaxValue;
        RemovalRequested = false;
        Indexed = false;
        Cues?.Clear();
        Source = null;
        IsGone = false;
        Placement.ResetForReuse();
    }

    public World World { get; }
    public Placement Placement { get; }

    /// <summary>The template this object was copied from, if any (the root of a copy carries it).</summary>
    public Template? Source { get; internal set; }

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            World.Index.Rename(this, _name, value);
            _name = value;
        }
    }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            World.Index.Retag(this, _tag, value);
            _tag = value;
        }
    }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "A layer is 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            for (int i = 0; i < ComponentList.Count; i++) ComponentList[i].HostLayerChanged();
        }
    }

    /// <summary>The object's own active flag (the stage data's "active"); it takes part only while its parents are active too.</summary>
    public bool Active
    {
        get => _active;
        set
        {
            if (_active == value) return;
            _active = value;
            World.RefreshActivity(this);
        }
    }

    /// <summary>Active itself and under active parents: what the lookups, the loop and the drawing see.</summary>
    public bool ActiveInTree => ActiveCached;

    /// <summary>Removed from the scene (its removal has taken effect).</summary>
    public bool IsGone { get; internal set; }

    /// <summary>Survives scene loads.</summary>
    public bool IsKept => Root.KeptOrder != int.MaxValue;

    public SceneObject? Parent => Placement.Parent?.Object;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Placement.Parent != null) o = o.Placement.Parent.Object;
            return o;
        }
    }

    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>The authored active flag, written while the object is built and before the world sees it: no step runs.</summary>
    internal void InitActive(bool active) => _active = active;

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t) into.Add(t);
    }

    /// <summary>The first component of that type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInTree) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Placement.ChildCount; i++)
        {
            var found = Placement.GetChild(i).Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>A child by name, or by a path of names separated by '/'; inactive children too.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            for (int i = 0; i < current.Placement.ChildCount; i++)
            {
                var c = current.Placement.GetChild(i).Object;
                if (c.Name == part && !c.IsGone) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The path of names from the root, for messages.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public T AddComponent<T>() where T : Component, new() => (T)World.AddComponent(this, new T());

    /// <summary>Adds a component whose fields are set first, as stage data would set them (bodies and colliders read theirs when added).</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        setup(c);
        return (T)World.AddComponent(this, c);
    }

    internal void ParentChanged() => World.RefreshActivity(this);

    public override string ToString() => Path;
}
