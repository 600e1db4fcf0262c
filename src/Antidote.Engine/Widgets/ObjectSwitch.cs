namespace Antidote.Engine;

/// <summary>A widget action: buttons show, hide or toggle an object (its own object when no target is set).</summary>
public sealed class ObjectSwitch : Component
{
    public SceneObject? target;

    public void Show() => (target ?? Object).Active = true;

    public void Hide() => (target ?? Object).Active = false;

    public void Toggle()
    {
        var o = target ?? Object;
        o.Active = !o.Active;
    }
}
