namespace Antidote.Desktop.Menus;

/// <summary>What the player asks of a menu, from any device.</summary>
public enum MenuCommand { Up, Down, Left, Right, Accept, Back, Clear }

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

/// <summary>A line that does something: resume, open another screen, quit.</summary>
public sealed class ActionItem(string label, Action<MenuStack> run) : MenuItem(label)
{
    public override void Accept(MenuStack menus) => run(menus);
}

/// <summary>An on/off setting: Enter or either arrow flips it.</summary>
public sealed class ToggleItem(string label, Func<bool> get, Action<bool> set) : MenuItem(label)
{
    public const string On = "켬", Off = "끔";

    public override string Value => get() ? On : Off;

    public override bool Shift(MenuStack menus, int by)
    {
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

/// <summary>One of a few choices: the arrows go through them, Enter goes on to the next.</summary>
public sealed class ChoiceItem(string label, string[] choices, Func<int> get, Action<int> set) : MenuItem(label)
{
    private readonly string[] _arrowed = Array.ConvertAll(choices, c => "← " + c + " →");

    public override string Value => choices[Math.Clamp(get(), 0, choices.Length - 1)];

    /// <summary>The value between arrows, as the chosen line shows it.</summary>
    public string Arrowed => _arrowed[Math.Clamp(get(), 0, choices.Length - 1)];

    public override bool Shift(MenuStack menus, int by)
    {
        set(((get() + by) % choices.Length + choices.Length) % choices.Length);
        menus.Changed();
        return true;
    }

    public override void Accept(MenuStack menus) => Shift(menus, 1);
}

/// <summary>A percentage on a bar: the arrows move it by tens, the pointer sets it where it presses.</summary>
public sealed class PercentItem(string label, Func<int> get, Action<int> set) : MenuItem(label)
{
    public const int Step = 10;
    private static readonly string[] Texts = Enumerable.Range(0, 101).Select(v => v + "%").ToArray();

    public override string Value => Texts[Math.Clamp(get(), 0, 100)];

    public override float? Fraction => get() / 100f;

    public override bool Shift(MenuStack menus, int by)
    {
        int now = get();
        // to the next whole ten that way, so a value the pointer set lines up again
        int next = by > 0 ? (now / Step + 1) * Step : (now + Step - 1) / Step * Step - Step;
        Set(menus, Math.Clamp(next, 0, 100));
        return true;
    }

    public override void PointAt(MenuStack menus, float fraction) =>
        Set(menus, Math.Clamp((int)MathF.Round(fraction * 100f), 0, 100));

    private void Set(MenuStack menus, int value)
    {
        if (value == get()) return;
        set(value);
        menus.Changed();
    }
}
