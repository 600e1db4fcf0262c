using System.Numerics;

namespace Antidote.Engine;

/// <summary>Makes scene objects from blueprints: builds the tree, sets the authored fields, then activates it.</summary>
internal static class Instantiator
{
    private readonly record struct Assignment(Component Component, FieldValue Value, IReadOnlyList<SceneObject> Context);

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
        var assignments = new List<Assignment>();
        var o = Build(world, template.Root, parent, null, assignments);
        if (parent == null) world.AddRoot(o);
        if (position is { } p) o.Placement.Position = p;
        if (rotation is { } r) o.Placement.Rotation = r;
        o.Source = template;
        Finish(world, new[] { o }, assignments);
        return o;
    }

    private static void Finish(World world, IReadOnlyList<SceneObject> roots, List<Assignment> assignments)
    {
        foreach (var a in assignments) Assign(a);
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
            var inner = new List<Assignment>();
            var innerContext = new[] { o };
            AddComponents(world, o, src.ExpandedComponents, innerContext, inner);
            foreach (var child in src.ExpandedChildren)
                BuildInTemplate(world, child, o.Placement, innerContext, inner);
            assignments.AddRange(inner);
            // a template whose root copies another template: the inner changes first, then the outer ones
            var levels = new List<ObjectBlueprint>();
            for (var level = bp; level.Copy != null; level = level.Copy.Root) levels.Add(level);
            for (int k = levels.Count - 1; k >= 0; k--)
            {
                var context = k == 0 ? sceneContext ?? innerContext : innerContext;
                foreach (var (path, values) in levels[k].Overrides)
                {
                    var target = o;
                    foreach (var i in path) target = target.Placement.GetChild(i).Object;
                    var comp = target.ComponentList.First(c => c.GetType() == values.Type.Type);
                    foreach (var v in values.Values) assignments.Add(new Assignment(comp, v, context));
                }
            }
            o.Source = bp.Copy;
        }
        else
        {
            // a template's own root (a spawned copy) resolves its references from itself
            IReadOnlyList<SceneObject> context = sceneContext ?? new[] { o };
            AddComponents(world, o, bp.Components, context, assignments);
            foreach (var child in bp.Children)
            {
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
        foreach (var child in bp.Children) BuildInTemplate(world, child, o.Placement, context, assignments);
        world.Register(o);
    }

    private static void AddComponents(World world, SceneObject o, IReadOnlyList<ComponentBlueprint> components, IReadOnlyList<SceneObject> context, List<Assignment> assignments)
    {
        foreach (var cb in components)
        {
            var c = cb.Type.Create();
            world.Attach(o, c);
            foreach (var v in cb.Values) assignments.Add(new Assignment(c, v, context));
        }
    }

    private static void AttachAll(SceneObject o)
    {
        foreach (var c in o.ComponentList) c.HostAttached();
        for (int i = 0; i < o.Placement.ChildCount; i++) AttachAll(o.Placement.GetChild(i).Object);
    }

    private static void Assign(Assignment a)
    {
        var v = a.Value;
        v.Field.SetValue(a.Component, Resolve(v, a.Context));
    }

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
                return Collection(v.ComponentType!, v.Elements!.Select(e => Resolve(e, context)).ToArray());
        }
        if (v.Reference == null) return null;
        var target = context[v.Reference[0]];
        for (int i = 1; i < v.Reference.Length; i++) target = target.Placement.GetChild(v.Reference[i]).Object;
        return v.Kind switch
        {
            ReferenceKind.Object => target,
            ReferenceKind.Placement => target.Placement,
            ReferenceKind.Component => target.GetComponent(v.ComponentType!),
            ReferenceKind.Operation => Bind(target, v),
            _ => null,
        };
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
