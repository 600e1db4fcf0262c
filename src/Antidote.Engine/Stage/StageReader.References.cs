/*
 * Turns each queued reference text into a path of child indices within the same file, so a
 * reference may name an object that is written further down. ResolveReferences runs after the
 * whole object tree is read, because Walk needs the finished list of roots. The first reference
 * that fails ends the load with an error naming the object and field that hold it.
 */
namespace Antidote.Engine;

/// <summary>The stage reader's second pass: references written as paths and names, resolved once the file is read.</summary>
internal sealed partial class StageReader
{
    private void ResolveReferences()
    {
        foreach (var r in _refs)
        {
            var text = r.Text;
            string path = text;
            string? typeName = null, op = null;
            if (r.Value.Kind == ReferenceKind.Operation)
            {
                // "Door/Hinge.Motor.Open" splits from the right into path "Door/Hinge", component
                // "Motor" and operation "Open". Both dots must come after the last slash, so dots
                // in parent names do no harm.
                int slash = text.LastIndexOf('/');
                int dot = text.LastIndexOf('.');
                int dot2 = dot > 0 ? text.LastIndexOf('.', dot - 1) : -1;
                if (dot2 <= slash) throw Bad(r.ObjectPath, r.FieldName, $"\"{text}\" should read \"Object/Path.Component.Operation\"");
                path = text[..dot2];
                typeName = text[(dot2 + 1)..dot];
                op = text[(dot + 1)..];
            }
            var (indices, target) = Walk(r.Context, path) ?? throw Bad(r.ObjectPath, r.FieldName, $"\"{path}\" points to no object in this file");
            r.Value.Reference = indices;
            if (r.Value.Kind == ReferenceKind.Component)
            {
                var want = r.Value.ComponentType!;
                if (!target.ExpandedComponents.Any(c => want.IsAssignableFrom(c.Type.Type)))
                    throw Bad(r.ObjectPath, r.FieldName, $"\"{path}\" has no {want.Name}");
            }
            else if (r.Value.Kind == ReferenceKind.Operation)
            {
                var type = _lib.Registry.Find(typeName!) ?? throw Bad(r.ObjectPath, r.FieldName, $"unknown component \"{typeName}\"");
                // The type must match exactly here, while a component reference also takes a
                // derived type.
                if (!target.ExpandedComponents.Any(c => c.Type == type)) throw Bad(r.ObjectPath, r.FieldName, $"\"{path}\" has no {typeName}");
                if (Operations.PublicCall(type.Type, op!) == null) throw Bad(r.ObjectPath, r.FieldName, $"{typeName} has no public operation \"{op}\" without parameters");
                r.Value.ComponentType = type.Type;
                r.Value.Operation = op;
            }
        }
    }

    /// <summary>
    /// Gives one index per path part, the first into the roots and each later one into the children
    /// of the object before, or null if a part matches no name. A template copy's own Children list
    /// stays empty, hence ExpandedChildren.
    /// </summary>
    private static (int[], ObjectBlueprint)? Walk(IReadOnlyList<ObjectBlueprint> roots, string path)
    {
        var parts = path.Split('/');
        var indices = new int[parts.Length];
        IReadOnlyList<ObjectBlueprint> level = roots;
        ObjectBlueprint? current = null;
        for (int i = 0; i < parts.Length; i++)
        {
            int k = IndexOf(level, parts[i]);
            if (k < 0) return null;
            indices[i] = k;
            current = level[k];
            level = current.ExpandedChildren;
        }
        return (indices, current!);
    }
}
