namespace Antidote.Engine;

/// <summary>
/// What a copy of a template is made of, in the order its making asked for each piece: made again from the
/// same pieces once the copy is removed, it allocates nothing.
/// </summary>
internal sealed class ReusableCopy(Template template)
{
    public readonly Template Template = template;
    public SceneObject? Root;
    public readonly List<SceneObject> Objects = new();
    public readonly List<Component> Components = new();
    /// <summary>The authored arrays, lists and operation bindings the copy's fields were given, in assignment order.</summary>
    public readonly List<object?> Values = new();
    /// <summary>A making that asked for other pieces than the first one did: the copy is not made again.</summary>
    public bool Broken;
    public bool InPool;
}
