namespace Antidote.Desktop.Menus;

/// <summary>One line of a menu screen: a label, maybe a value, and what the commands do to it.</summary>
public abstract class MenuItem
{
    protected MenuItem(string label) => Label = label;

    public string Label { get; }

    /// <summary>The value shown at the right of the line ("80%", "켬"), or null.</summary>
    public virtual string? Value => null;

    /// <summary>A bar's fill from 0 to 1 for a value the pointer can set along it, or null.</summary>
    public virtual float? Fraction => null;

    /// <summary>Left or right on the line; false when the item has no use for it.</summary>
    public virtual bool Shift(MenuStack menus, int by) => false;

    public virtual void Accept(MenuStack menus) { }

    /// <summary>The pointer pressed the line's bar at this fraction of its length.</summary>
    public virtual void PointAt(MenuStack menus, float fraction) { }

    public virtual bool Clear(MenuStack menus) => false;
}
