using System.Numerics;

namespace Antidote.Engine;

/// <summary>An object as the stage data describes it, ready to be copied into the scene.</summary>
internal sealed class ObjectBlueprint
{
    public string Name = "";
    public string Tag = SceneObject.NoTag;
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public float Rotation;
    public Vector3 Scale = Vector3.One;
    public readonly List<ComponentBlueprint> Components = new();
    public readonly List<ObjectBlueprint> Children = new();
    /// <summary>Set when this entry is a copy of a template: its components and children are the template's.</summary>
    public Template? Copy;
    public readonly List<(int[] Path, ComponentBlueprint Values)> Overrides = new();
    public string File = "";
    public string Path = "";
    /// <summary>Levels of objects from this one down, template copies included.</summary>
    public int Levels = 1;
    /// <summary>On a template's root: what one copy of the template makes.</summary>
    public StageContents Contents;

    public IReadOnlyList<ObjectBlueprint> ExpandedChildren => Copy != null ? Copy.Root.ExpandedChildren : Children;
    public IReadOnlyList<ComponentBlueprint> ExpandedComponents => Copy != null ? Copy.Root.ExpandedComponents : Components;
}
