/*
 * Files scene objects by name and tag, and components by exact runtime type, so that lookups avoid
 * walking the scene. Lists are kept sorted on insertion, which lets a lookup return the first
 * eligible entry as the winner. The order rests on the root's KeptOrder, so a change to that must
 * be followed by Resort. Objects gone or inactive may still be filed; the lookups filter them out
 * as they read.
 */
namespace Antidote.Engine;

/// <summary>Lookups by name, tag and component type, each list ordered kept objects first, then by age.</summary>
internal sealed class SceneIndex
{
    private readonly Dictionary<string, List<SceneObject>> _byName = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new();
    private readonly Dictionary<Type, List<Component>> _byType = new();

    private static int Compare(SceneObject a, SceneObject b)
    {
        // An object that is not kept has int.MaxValue here, so a root with KeptOrder 2 sorts
        // before it even when created later. Children rank by their root's value.
        int ka = a.Root.KeptOrder, kb = b.Root.KeptOrder;
        if (ka != kb) return ka.CompareTo(kb);
        return a.CreationOrder.CompareTo(b.CreationOrder);
    }

    private static int Compare(Component a, Component b)
    {
        int c = Compare(a.Object, b.Object);
        return c != 0 ? c : a.AttachOrder.CompareTo(b.AttachOrder);
    }

    private static void Insert<TKey>(Dictionary<TKey, List<SceneObject>> map, TKey key, SceneObject o) where TKey : notnull
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<SceneObject>();
        // Scans from the back, since a newly created object usually belongs at or near the end; on
        // a tie the newcomer goes after.
        int i = list.Count;
        while (i > 0 && Compare(list[i - 1], o) > 0) i--;
        list.Insert(i, o);
    }

    private static void Take<TKey>(Dictionary<TKey, List<SceneObject>> map, TKey key, SceneObject o) where TKey : notnull
    {
        if (map.TryGetValue(key, out var list)) list.Remove(o);
    }

    public void Add(SceneObject o)
    {
        // Indexed keeps a second Add from filing the object twice, which a single Remove would not
        // undo.
        if (o.Indexed) return;
        o.Indexed = true;
        Insert(_byName, o.Name, o);
        Insert(_byTag, o.Tag, o);
    }

    public void Remove(SceneObject o)
    {
        if (o.Indexed)
        {
            o.Indexed = false;
            Take(_byName, o.Name, o);
            Take(_byTag, o.Tag, o);
        }
        // Outside the check above: components are filed through AddComponent on their own, whether
        // or not the object is indexed.
        foreach (var c in o.ComponentList) RemoveComponent(c);
    }

    // an object made from stage data takes its name and tag before it is registered: registering files it once
    public void Rename(SceneObject o, string oldName, string newName)
    {
        if (!o.Indexed) return;
        Take(_byName, oldName, o);
        if (!_byName.TryGetValue(newName, out var list)) _byName[newName] = list = new List<SceneObject>();
        int i = list.Count;
        while (i > 0 && Compare(list[i - 1], o) > 0) i--;
        list.Insert(i, o);
    }

    /// <summary>
    /// The Tag setter calls this before it changes its field, so the old key comes as an argument.
    /// </summary>
    public void Retag(SceneObject o, string oldTag, string newTag)
    {
        if (!o.Indexed) return;
        Take(_byTag, oldTag, o);
        Insert(_byTag, newTag, o);
    }

    public void AddComponent(Component c)
    {
        var t = c.GetType();
        if (!_byType.TryGetValue(t, out var list)) _byType[t] = list = new List<Component>();
        int i = list.Count;
        while (i > 0 && Compare(list[i - 1], c) > 0) i--;
        list.Insert(i, c);
    }

    public void RemoveComponent(Component c)
    {
        if (_byType.TryGetValue(c.GetType(), out var list)) list.Remove(c);
    }

    /// <summary>Puts an object tree in its new place after it became kept.</summary>
    public void Resort(SceneObject root)
    {
        // KeptOrder on one root moves its whole tree, with its components, in lists under many
        // keys, so all lists are sorted again.
        foreach (var list in _byName.Values) list.Sort(Compare);
        foreach (var list in _byTag.Values) list.Sort(Compare);
        foreach (var list in _byType.Values) list.Sort(Compare);
    }

    public SceneObject? ByName(string name, bool includeInactive)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        foreach (var o in list)
            if (!o.IsGone && (includeInactive || o.ActiveInTree)) return o;
        return null;
    }

    public SceneObject? ByTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (!o.IsGone && o.ActiveInTree) return o;
        return null;
    }

    public void AllByTag(string tag, List<SceneObject> into)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
            if (!o.IsGone && o.ActiveInTree) into.Add(o);
    }

    public T? FindComponent<T>(bool includeInactive) where T : class
    {
        Component? best = null;
        foreach (var (type, list) in _byType)
        {
            // Lists are keyed by exact type, so a base class or interface T has to gather from
            // several of them.
            if (!typeof(T).IsAssignableFrom(type)) continue;
            foreach (var c in list)
            {
                if (c.Object.IsGone || (!includeInactive && !c.InPlay)) continue;
                if (best == null || Compare(c, best) < 0) best = c;
                // The list is sorted, so its first eligible entry is its best; only the winners of
                // different types need comparing.
                break;
            }
        }
        return best as T;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it. Results are ordered within one exact type,
    /// not across types.
    /// </summary>
    public void FindComponents<T>(List<T> into) where T : class
    {
        foreach (var (type, list) in _byType)
        {
            if (!typeof(T).IsAssignableFrom(type)) continue;
            foreach (var c in list)
                if (!c.Object.IsGone && c.InPlay) into.Add((T)(object)c);
        }
    }
}
