/*
 * Shows a boolean setting as one of two words and inverts it through the given getter and setter,
 * reporting each flip to the menu stack.
 */
namespace Antidote.Desktop.Menus;

/// <summary>An on/off setting: Enter or either arrow flips it.</summary>
public sealed class ToggleItem(string label, Func<bool> get, Action<bool> set) : MenuItem(label)
{
    public const string On = "켬", Off = "끔";

    public override string Value => get() ? On : Off;

    public override bool Shift(MenuStack menus, int by)
    {
        // The direction is ignored: with two states, either arrow leads to the other one.
        Flip(menus);
        return true;
    }

    public override void Accept(MenuStack menus) => Flip(menus);

    private void Flip(MenuStack menus)
    {
        set(!get());
        menus.Changed();
    }
}
