using System.Numerics;

namespace Antidote.Engine;

// Objects and components made in the scene: empty objects, added components, copies of templates.
public sealed partial class World
{
    /// <summary>Makes an empty active object at the root (tests and code-built worlds).</summary>
    public SceneObject CreateObject(string name, Placement? parent = null)
    {
        var o = NewObject(name);
        if (parent != null) o.Placement.SetParent(parent, keepWorld: false);
        else _roots.Add(o);
        Register(o);
        RefreshActivity(o);
        return o;
    }

    internal void Register(SceneObject o)
    {
        Index.Add(o);
        foreach (var c in o.ComponentList) Index.AddComponent(c);
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    /// <summary>Adds a component; on an active object its creation step runs at once.</summary>
    public Component AddComponent(SceneObject o, Component c)
    {
        using var scope = Enter();
        Attach(o, c);
        Index.AddComponent(c);
        c.HostAttached();
        if (o.ActiveInTree) Activate(c);
        return c;
    }

    internal void Attach(SceneObject o, Component c)
    {
        c.Object = o;
        c.AttachOrder = ++_attachOrder;
        c.StepMask = StepTable.For(c.GetType());
        o.ComponentList.Add(c);
    }

    /// <summary>A copy at the template's own placement, at the root.</summary>
    public SceneObject Spawn(Template template) => Instantiator.Spawn(this, template, null, null, null);

    /// <summary>A copy under a parent; the template's own placement counts relative to the parent.</summary>
    public SceneObject Spawn(Template template, Placement parent) => Instantiator.Spawn(this, template, null, null, parent);

    /// <summary>A copy at a world position and rotation.</summary>
    public SceneObject Spawn(Template template, Vector3 position, float rotation) =>
        Instantiator.Spawn(this, template, position, rotation, null);

    /// <summary>A copy at a world position and rotation, under a parent.</summary>
    public SceneObject Spawn(Template template, Vector3 position, float rotation, Placement parent) =>
        Instantiator.Spawn(this, template, position, rotation, parent);
}
