/*
 * Builds live objects from blueprints in two passes. Build and BuildInTemplate create the objects
 * and components and only collect the authored values as Assignments; these run once the tree
 * stands, so a value may refer to an object built after its owner. Sound cues, AttachAll and
 * RefreshActivity follow in that order. InstantiateScene does this for all the roots of a scene,
 * Spawn for one copy of a template.
 */
using System.Numerics;

namespace Antidote.Engine;

/// <summary>Makes scene objects from blueprints: builds the tree, sets the authored fields, then activates it.</summary>
internal static partial class Instantiator
{
    /// <summary>
    /// One field value waiting to be set. Context is the list of objects its references are
    /// resolved from: the scene's roots or the root of a template copy.
    /// </summary>
    internal readonly record struct Assignment(Component Component, FieldValue Value, IReadOnlyList<SceneObject> Context);

    public static void InstantiateScene(World world, SceneData scene)
    {
        // Gathered before the new roots are added, so it holds only names of kept objects that
        // were in the world already.
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in world.Roots)
            if (r.IsKept && !r.IsGone) kept.Add(r.Name);
        // Handed to Build as the context while still being filled; the assignments share this
        // list, which is complete when Finish runs them.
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

    public static SceneObject Spawn(World world, Template template, Vector3? position, float? rotation, Placement? parent)
    {
        // Popping takes the list out of the pool, so another Spawn begun before this one ends
        // works with a different list.
        var assignments = world.SpareAssignmentLists.Count > 0 ? world.SpareAssignmentLists.Pop() : new List<Assignment>();
        var saved = world.BeginCopy(template);
        SceneObject o;
        try
        {
            o = Build(world, template.Root, parent, null, assignments);
            if (parent == null) world.AddRoot(o);
            // Runs after Build, so a given position replaces the blueprint's; null leaves the
            // blueprint's in place.
            if (position is { } p) o.Placement.Position = p;
            if (rotation is { } r) o.Placement.Rotation = r;
            o.Source = template;
            for (int i = 0; i < assignments.Count; i++) Assign(world, assignments[i]);
            world.Stage?.SoundCues?.Apply(world, o);
        }
        finally
        {
            world.EndCopy(saved);
            // Emptied before it goes back, even after an exception, or the next Spawn would run
            // these assignments again.
            assignments.Clear();
            world.SpareAssignmentLists.Push(assignments);
        }
        AttachAll(o);
        world.RefreshActivity(o);
        return o;
    }

    /// <summary>
    /// Each pass covers all roots before the next starts, so HostAttached on the first root already
    /// finds the fields of the last root assigned.
    /// </summary>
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
        o.InitActive(bp.Active);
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
            // ExpandedChildren follows the chain of copies down to the first blueprint that copies
            // nothing.
            var children = src.ExpandedChildren;
            for (int i = 0; i < children.Count; i++)
                BuildInTemplate(world, children[i], o.Placement, innerContext, assignments);
            // If bp copies A, A's root copies B and B's root is plain, depth is 2: k = 1 queues
            // the changes on A's root, then k = 0 those on bp. Assignments run in list order, so
            // the outermost change to a field wins.
            int depth = 0;
            for (var level = bp; level.Copy != null; level = level.Copy.Root) depth++;
            for (int k = depth - 1; k >= 0; k--)
            {
                var level = bp;
                for (int j = 0; j < k; j++) level = level.Copy!.Root;
                // Only bp's own changes are written in the enclosing scene or template, so only
                // they resolve from its context.
                var context = k == 0 ? sceneContext ?? innerContext : innerContext;
                foreach (var (path, values) in level.Overrides)
                {
                    var target = o;
                    // A path lists child indexes from the copy's root: [1, 0] is the first child
                    // of the second child, and an empty path is the root itself. This relies on
                    // children being built in blueprint order.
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
                // With a null sceneContext, Build would resolve the child's references from the
                // child itself; BuildInTemplate passes on the root's context instead.
                if (sceneContext != null) Build(world, child, o.Placement, sceneContext, assignments);
                else BuildInTemplate(world, child, o.Placement, context, assignments);
            }
        }
        // Children register at the end of their own build, hence before their parent.
        world.Register(o);
        return o;
    }

    /// <summary>
    /// Keeps one context for the whole template. A nested copy goes back to Build, where that
    /// context serves the copy's own changes while its inside resolves from itself.
    /// </summary>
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
        o.InitActive(bp.Active);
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

    /// <summary>
    /// Matches the exact class, not a derived one, and takes the first when an object has several.
    /// </summary>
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
}
