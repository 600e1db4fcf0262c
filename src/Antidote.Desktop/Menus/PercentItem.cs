namespace Antidote.Desktop.Menus;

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
