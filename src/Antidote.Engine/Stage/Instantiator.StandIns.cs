namespace Antidote.Engine;

// References of a scene that reach its copies of kept objects, pointed at the kept ones when the copies give way.
internal static partial class Instantiator
{
    /// <summary>A scene's reference that may reach a copy giving way to a kept object.</summary>
    internal sealed record StandIn(Component Component, FieldValue Value, IReadOnlyList<SceneObject> Context);

    /// <summary>
    /// A scene may carry its own copy of an object the game keeps (the player, the respawn point); the copy
    /// gives way to the kept one. The scene's references to such a copy are noted, so that they can be
    /// pointed at the kept object when the copy is removed.
    /// </summary>
    private static void NoteStandIns(World world, HashSet<string> kept, List<Assignment> assignments)
    {
        foreach (var a in assignments)
        {
            if (a.Value.Kind == ReferenceKind.None) continue;
            var owner = a.Component.Object.Root;
            var copies = new List<SceneObject>();
            CopiesReached(a.Value, a.Context, kept, owner, copies);
            foreach (var copy in copies) world.NoteStandIn(new StandIn(a.Component, a.Value, a.Context), copy);
        }
    }

    private static void CopiesReached(FieldValue v, IReadOnlyList<SceneObject> context, HashSet<string> kept, SceneObject owner, List<SceneObject> into)
    {
        if (v.Kind == ReferenceKind.Array)
        {
            foreach (var e in v.Elements!) CopiesReached(e, context, kept, owner, into);
            return;
        }
        if (v.Reference == null) return;
        var root = context[v.Reference[0]];
        if (root.Parent == null && root != owner && kept.Contains(root.Name) && !into.Contains(root)) into.Add(root);
    }

    /// <summary>Points a noted reference that reached the copy at the same object (or child, or component) of the kept one.</summary>
    internal static void Redirect(StandIn s, SceneObject copy, SceneObject kept)
    {
        if (s.Component.Object.IsGone) return;
        var value = ResolveRedirected(s.Value, s.Context, copy, kept, out bool changed);
        if (changed) s.Value.Field.SetValue(s.Component, value);
    }

    private static object? ResolveRedirected(FieldValue v, IReadOnlyList<SceneObject> context, SceneObject copy, SceneObject kept, out bool changed)
    {
        changed = false;
        if (v.Kind == ReferenceKind.Array)
        {
            var items = new object?[v.Elements!.Length];
            for (int i = 0; i < items.Length; i++)
            {
                items[i] = ResolveRedirected(v.Elements[i], context, copy, kept, out bool c);
                changed |= c;
            }
            return changed ? Collection(v.ComponentType!, items) : null;
        }
        if (v.Reference == null) return null;
        var target = context[v.Reference[0]];
        if (target != copy) return Resolve(v, context);
        // the same path of names under the kept object
        var where = kept;
        var at = copy;
        for (int i = 1; i < v.Reference.Length; i++)
        {
            at = at.Placement.GetChild(v.Reference[i]).Object;
            var next = where.FindChild(at.Name);
            if (next == null) return Resolve(v, context);
            where = next;
        }
        object? result = v.Kind switch
        {
            ReferenceKind.Object => where,
            ReferenceKind.Placement => where.Placement,
            ReferenceKind.Component => where.GetComponent(v.ComponentType!),
            ReferenceKind.Operation => where.GetComponent(v.ComponentType!) != null ? Bind(where, v) : null,
            _ => null,
        };
        if (result == null) return Resolve(v, context);
        changed = true;
        return result;
    }
}
