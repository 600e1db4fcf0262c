namespace Antidote.Desktop.Menus;

/// <summary>A line that does something: resume, open another screen, quit.</summary>
public sealed class ActionItem(string label, Action<MenuStack> run) : MenuItem(label)
{
    public override void Accept(MenuStack menus) => run(menus);
}
