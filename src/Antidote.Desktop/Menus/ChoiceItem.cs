namespace Antidote.Desktop.Menus;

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
