namespace Antidote.Desktop.Menus;

/// <summary>One screen of a menu: a title, its lines, which line is chosen, a hint of the keys.</summary>
public sealed class MenuScreen
{
    public const string Yes = "예", No = "아니요";

    public MenuScreen(string title, params MenuItem[] items)
    {
        Title = title;
        Items = new List<MenuItem>(items);
    }

    public string Title { get; }
    public List<MenuItem> Items { get; }
    /// <summary>The chosen line.</summary>
    public int Focus { get; set; }
    /// <summary>A line under the title (a question's consequence), or null.</summary>
    public string? Subtitle { get; init; }
    /// <summary>The keys that work here, along the bottom.</summary>
    public string? Hint { get; init; }
    /// <summary>What Back does here; by default the screen closes and the one below shows.</summary>
    public Action<MenuStack>? OnBack { get; init; }
    /// <summary>A question with two answers, drawn small.</summary>
    public bool IsQuestion { get; init; }
    /// <summary>A word about the last change (a key moved from another action), until the next command.</summary>
    public string? Note { get; set; }

    public MenuItem? Chosen => Focus >= 0 && Focus < Items.Count ? Items[Focus] : null;

    /// <summary>A question answered no (the first line, chosen at first) or yes.</summary>
    public static MenuScreen Question(string title, string? subtitle, string yes, Action<MenuStack> onYes) =>
        new(title, new ActionItem(No, m => m.Pop()), new ActionItem(yes, onYes))
        {
            Subtitle = subtitle,
            IsQuestion = true,
            Hint = "Enter/A: 고르기 · Esc/B: 취소",
        };
}
