/*
 * Turns the authored value in an Assignment into a real one and writes it to the component's
 * field. Assign sends collections and operation bindings through the world's CopyValue with a
 * refill delegate, and everything else straight to Resolve. Both delegates fall back to Resolve
 * when the earlier value can't be reused. References are looked up in the assignment's context
 * list, so the objects they reach must exist before Assign runs. Redirecting references to kept
 * objects uses Resolve, Collection and Bind too.
 */
namespace Antidote.Engine;

// Authored values resolved for a copy: constants copied, references found in the copy or the scene, collections and bindings made or refilled.
internal static partial class Instantiator
{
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

    /// <summary>
    /// Copies the authored items into the earlier collection, so whoever holds it sees them reset.
    /// With no earlier value, or one of another type or array length, Resolve makes a new copy; the
    /// blueprint's own collection is not handed out.
    /// </summary>
    private static readonly Func<Assignment, object?, object?> RefillConstant = static (a, earlier) =>
    {
        switch (a.Value.Constant)
        {
            case Array arr when earlier is Array old && old.GetType() == arr.GetType() && old.Length == arr.Length:
                Array.Copy(arr, old, arr.Length);
                return old;
            // Arrays are IList too, but of fixed size: without "not Array", an int[3] meeting an
            // earlier int[5] would land here and Clear or Add would throw.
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
        // For this kind ComponentType holds the collection's own type, not a component's. Equal
        // counts let arrays and lists alike be refilled by index.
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
                // The copies are shallow: items that are objects themselves stay shared with the
                // blueprint.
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
        // An element without a reference resolves to null and keeps its slot, so positions match
        // the stage data.
        for (int i = 0; i < items.Length; i++) items[i] = Resolve(v.Elements[i], context);
        return Collection(v.ComponentType!, items);
    }

    private static SceneObject Target(FieldValue v, IReadOnlyList<SceneObject> context)
    {
        // The path 2, 0, 1 takes context[2], then its child 0, then that child's child 1; a single
        // index gives the context object itself.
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
        // A type that is not an array needs a constructor without parameters and must implement
        // IList.
        var list = (System.Collections.IList)Activator.CreateInstance(t)!;
        foreach (var x in items) list.Add(x);
        return list;
    }

    private static OperationBinding Bind(SceneObject target, FieldValue v)
    {
        var comp = target.GetComponent(v.ComponentType!)!;
        var call = Operations.PublicCall(v.ComponentType!, v.Operation!)!;
        // OperationBinding takes the operation's name from after the last dot, so the operation
        // has to come last in this text.
        return new OperationBinding(comp, call, target.Path + "." + v.ComponentType!.Name + "." + v.Operation);
    }

    private static System.Collections.IList CopyList(System.Collections.IList list)
    {
        var copy = (System.Collections.IList)Activator.CreateInstance(list.GetType())!;
        foreach (var x in list) copy.Add(x);
        return copy;
    }
}
