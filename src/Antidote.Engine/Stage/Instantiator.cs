using System.Numerics;

namespace Antidote.Engine;

/// <summary>Makes scene objects from blueprints: builds the tree, sets the authored fields, then activates it.</summary>
internal static class Instantiator
{
    internal readonly record struct Assignment(Component Component, FieldValue Value, IReadOnlyList<SceneObject> Context);

    /// <summary>A scene's reference that may reach a copy giving way to a kept object.</summary>
    internal sealed record StandIn(Component Component, FieldValue Value, IReadOnlyList<SceneObject> Context);

    public static void InstantiateScene(World world, SceneData scene)
    {
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in world.Roots)
            if (r.IsKept && !r.IsGone) kept.Add(r.Name);
        var roots = new List<SceneObject>(scene.Roots.Count);
        var assignments = new List<Assignment>();
        foreach (var bp in scene.Roots)
        {
            var o = Build(world, bp, null, roots, assignments);
            world.AddRoot(o);
            roots.Add(o);
        }
        if (kept.Count > 0) NoteStandIns(world, kept, assignments);
        Finish(world, roots, assignments);
    }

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

    public static SceneObject Spawn(World world, Template template, Vector3? position, float? rotation, Placement? parent)
    {
        var assignments = world.SpareAssignmentLists.Count > 0 ? world.SpareAssignmentLists.Pop() : new List<Assignment>();
        var saved = world.BeginCopy(template);
        SceneObject o;
        try
        {
            o = Build(world, template.Root, parent, null, assignments);
            if (parent == null) world.AddRoot(o);
            if (position is { } p) o.Placement.Position = p;
            if (rotation is { } r) o.Placement.Rotation = r;
            o.Source = template;
            for (int i = 0; i < assignments.Count; i++) Assign(world, assignments[i]);
            world.Stage?.SoundCues?.Apply(world, o);
        }
        finally
        {
            world.EndCopy(saved);
            assignments.Clear();
            world.SpareAssignmentLists.Push(assignments);
        }
        AttachAll(o);
        world.RefreshActivity(o);
        return o;
    }

    private static void Finish(World world, IReadOnlyList<SceneObject> roots, List<Assignment> assignments)
    {
        foreach (var a in assignments) Assign(world, a);
        var cues = world.Stage?.SoundCues;
        if (cues != null)
            foreach (var r in roots) cues.Apply(world, r);
        foreach (var r in roots) AttachAll(r);
        foreach (var r in roots) world.RefreshActivity(r);
    }

    /// <param name="sceneContext">the top-level objects of the scene, for references written in the scene file; null inside a template</param>
    private static SceneObject Build(World world, ObjectBlueprint bp, Placement? parent, IReadOnlyList<SceneObject>? sceneContext, List<Assignment> assignments)
    {
        var o = world.NewObject(bp.Name);
        o.Tag = bp.Tag;
        o.Layer = bp.Layer;
        o.SetActiveSilently(bp.Active);
        if (parent != null) o.Placement.SetParentDetached(parent);
        o.Placement.LocalPosition = bp.Position;
        o.Placement.LocalRotation = bp.Rotation;
        o.Placement.LocalScale = bp.Scale;

        if (bp.Copy != null)
        {
            // a copy of a template: the template's tree, its references resolved within the copy
            var src = bp.Copy.Root;
            var innerContext = o.SelfContext;
            // the inner template's own values come first, then its copy's changes, innermost first
            AddComponents(world, o, src.ExpandedComponents, innerContext, assignments);
            var children = src.ExpandedChildren;
            for (int i = 0; i < children.Count; i++)
                BuildInTemplate(world, children[i], o.Placement, innerContext, assignments);
            int depth = 0;
            for (var level = bp; level.Copy != null; level = level.Copy.Root) depth++;
            for (int k = depth - 1; k >= 0; k--)
            {
                var level = bp;
                for (int j = 0; j < k; j++) level = level.Copy!.Root;
                var context = k == 0 ? sceneContext ?? innerContext : innerContext;
                foreach (var (path, values) in level.Overrides)
                {
                    var target = o;
                    foreach (var i in path) target = target.Placement.GetChild(i).Object;
                    var comp = FirstOfType(target, values.Type.Type);
                    foreach (var v in values.Values) assignments.Add(new Assignment(comp, v, context));
                }
            }
            o.Source = bp.Copy;
        }
        else
        {
            // a template's own root (a spawned copy) resolves its references from itself
            IReadOnlyList<SceneObject> context = sceneContext ?? o.SelfContext;
            AddComponents(world, o, bp.Components, context, assignments);
            for (int i = 0; i < bp.Children.Count; i++)
            {
                var child = bp.Children[i];
                if (sceneContext != null) Build(world, child, o.Placement, sceneContext, assignments);
                else BuildInTemplate(world, child, o.Placement, context, assignments);
            }
        }
        world.Register(o);
        return o;
    }

    private static void BuildInTemplate(World world, ObjectBlueprint bp, Placement parent, IReadOnlyList<SceneObject> context, List<Assignment> assignments)
    {
        if (bp.Copy != null)
        {
            Build(world, bp, parent, context, assignments);
            return;
        }
        var o = world.NewObject(bp.Name);
        o.Tag = bp.Tag;
        o.Layer = bp.Layer;
        o.SetActiveSilently(bp.Active);
        o.Placement.SetParentDetached(parent);
        o.Placement.LocalPosition = bp.Position;
        o.Placement.LocalRotation = bp.Rotation;
        o.Placement.LocalScale = bp.Scale;
        AddComponents(world, o, bp.Components, context, assignments);
        for (int i = 0; i < bp.Children.Count; i++) BuildInTemplate(world, bp.Children[i], o.Placement, context, assignments);
        world.Register(o);
    }

    private static void AddComponents(World world, SceneObject o, IReadOnlyList<ComponentBlueprint> components, IReadOnlyList<SceneObject> context, List<Assignment> assignments)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var cb = components[i];
            var c = world.NewComponent(cb.Type);
            world.Attach(o, c);
            for (int j = 0; j < cb.Values.Count; j++) assignments.Add(new Assignment(c, cb.Values[j], context));
        }
    }

    private static Component FirstOfType(SceneObject o, Type t)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].GetType() == t) return list[i];
        throw new InvalidOperationException($"{o.Path} has no {t.Name} to change");
    }

    private static void AttachAll(SceneObject o)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++) list[i].HostAttached();
        for (int i = 0; i < o.Placement.ChildCount; i++) AttachAll(o.Placement.GetChild(i).Object);
    }

    private static void Assign(World world, Assignment a)
    {
        var v = a.Value;
        // values that are objects of their own (arrays, lists, bindings) are made once for a copy and filled again when it is made again
        object? value = v.Kind switch
        {
            ReferenceKind.None when v.Constant is Array or System.Collections.IList => world.CopyValue(a, RefillConstant),
            ReferenceKind.Array or ReferenceKind.Operation => world.CopyValue(a, RefillResolved),
            _ => Resolve(v, a.Context),
        };
        v.Field.SetValue(a.Component, value);
    }

    private static readonly Func<Assignment, object?, object?> RefillConstant = static (a, earlier) =>
    {
        switch (a.Value.Constant)
        {
            case Array arr when earlier is Array old && old.GetType() == arr.GetType() && old.Length == arr.Length:
                Array.Copy(arr, old, arr.Length);
                return old;
            case System.Collections.IList list and not Array when earlier is System.Collections.IList old && old.GetType() == list.GetType():
                old.Clear();
                for (int i = 0; i < list.Count; i++) old.Add(list[i]);
                return old;
            default:
                return Resolve(a.Value, a.Context);
        }
    };

    private static readonly Func<Assignment, object?, object?> RefillResolved = static (a, earlier) =>
    {
        var v = a.Value;
        if (v.Kind == ReferenceKind.Operation)
        {
            // a binding names the copy's own component, which is the same one when the copy is made again
            if (earlier is OperationBinding b && v.Reference != null && b.Target == Target(v, a.Context).GetComponent(v.ComponentType!)) return b;
            return Resolve(v, a.Context);
        }
        if (earlier is System.Collections.IList old && old.Count == v.Elements!.Length && old.GetType() == v.ComponentType)
        {
            for (int i = 0; i < old.Count; i++) old[i] = Resolve(v.Elements[i], a.Context);
            return old;
        }
        return Resolve(v, a.Context);
    };

    private static object? Resolve(FieldValue v, IReadOnlyList<SceneObject> context)
    {
        switch (v.Kind)
        {
            case ReferenceKind.None:
                return v.Constant switch
                {
                    Array arr => arr.Clone(),
                    System.Collections.IList list => CopyList(list),
                    _ => v.Constant,
                };
            case ReferenceKind.Array:
                return ResolveCollection(v, context);
        }
        if (v.Reference == null) return null;
        var target = Target(v, context);
        return v.Kind switch
        {
            ReferenceKind.Object => target,
            ReferenceKind.Placement => target.Placement,
            ReferenceKind.Component => target.GetComponent(v.ComponentType!),
            ReferenceKind.Operation => Bind(target, v),
            _ => null,
        };
    }

    private static object ResolveCollection(FieldValue v, IReadOnlyList<SceneObject> context)
    {
        var items = new object?[v.Elements!.Length];
        for (int i = 0; i < items.Length; i++) items[i] = Resolve(v.Elements[i], context);
        return Collection(v.ComponentType!, items);
    }

    private static SceneObject Target(FieldValue v, IReadOnlyList<SceneObject> context)
    {
        var target = context[v.Reference![0]];
        for (int i = 1; i < v.Reference.Length; i++) target = target.Placement.GetChild(v.Reference[i]).Object;
        return target;
    }

    /// <summary>An array or a list of the field's type holding the items.</summary>
    private static object Collection(Type t, object?[] items)
    {
        if (t.IsArray)
        {
            var arr = Array.CreateInstance(t.GetElementType()!, items.Length);
            for (int i = 0; i < items.Length; i++) arr.SetValue(items[i], i);
            return arr;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(t)!;
        foreach (var x in items) list.Add(x);
        return list;
    }

    private static OperationBinding Bind(SceneObject target, FieldValue v)
    {
        var comp = target.GetComponent(v.ComponentType!)!;
        var call = Operations.PublicCall(v.ComponentType!, v.Operation!)!;
        return new OperationBinding(comp, call, target.Path + "." + v.ComponentType!.Name + "." + v.Operation);
    }

    private static System.Collections.IList CopyList(System.Collections.IList list)
    {
        var copy = (System.Collections.IList)Activator.CreateInstance(list.GetType())!;
        foreach (var x in list) copy.Add(x);
        return copy;
    }
}
