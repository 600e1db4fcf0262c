using Raylib_cs;

namespace Antidote.Desktop.Menus;

/// <summary>
/// The open menu screens, the top one shown and driven. Commands move the choice (round from the last line
/// to the first), change the chosen line's value, accept it or go back; a binding line waits for the next
/// key or button and binds it. Nothing here draws or reads a device.
/// </summary>
public sealed class MenuStack
{
    private readonly List<MenuScreen> _screens = new();

    public bool IsOpen => _screens.Count > 0;
    public MenuScreen? Top => _screens.Count > 0 ? _screens[^1] : null;
    public int Depth => _screens.Count;

    /// <summary>The binding line that waits for a key or button, or null.</summary>
    public BindingItem? Capturing { get; private set; }

    /// <summary>Called when a line changed a setting.</summary>
    public Action? SettingsChanged { get; set; }

    /// <summary>Called when the last screen closed.</summary>
    public Action? Closed { get; set; }

    /// <summary>Shows this screen alone.</summary>
    public void Open(MenuScreen screen)
    {
        _screens.Clear();
        Capturing = null;
        Push(screen);
    }

    public void Push(MenuScreen screen)
    {
        screen.Note = null;
        _screens.Add(screen);
    }

    /// <summary>Closes the top screen; closing the last closes the menu.</summary>
    public void Pop()
    {
        if (_screens.Count == 0) return;
        Capturing = null;
        _screens.RemoveAt(_screens.Count - 1);
        if (_screens.Count == 0) Closed?.Invoke();
    }

    public void Close()
    {
        if (_screens.Count == 0) return;
        _screens.Clear();
        Capturing = null;
        Closed?.Invoke();
    }

    /// <summary>A line changed a setting.</summary>
    public void Changed() => SettingsChanged?.Invoke();

    public void Handle(MenuCommand c)
    {
        var top = Top;
        if (top == null || Capturing != null) return;
        top.Note = null;
        var item = top.Chosen;
        switch (c)
        {
            case MenuCommand.Up:
            case MenuCommand.Down:
                if (top.Items.Count > 0) top.Focus = ((top.Focus + (c == MenuCommand.Up ? -1 : 1)) % top.Items.Count + top.Items.Count) % top.Items.Count;
                break;
            case MenuCommand.Left:
                item?.Shift(this, -1);
                break;
            case MenuCommand.Right:
                item?.Shift(this, 1);
                break;
            case MenuCommand.Accept:
                item?.Accept(this);
                break;
            case MenuCommand.Clear:
                item?.Clear(this);
                break;
            case MenuCommand.Back:
                if (top.OnBack != null) top.OnBack(this);
                else Pop();
                break;
        }
    }

    /// <summary>The pointer is over a line: it becomes the chosen one.</summary>
    public void Hover(int line)
    {
        var top = Top;
        if (top == null || Capturing != null || line < 0 || line >= top.Items.Count) return;
        top.Focus = line;
    }

    /// <summary>The pointer pressed a line: at a fraction of its bar, on one of its slots, or anywhere else on it.</summary>
    public void Press(int line, float? fraction = null, int? slot = null)
    {
        var top = Top;
        if (top == null) return;
        if (Capturing != null)
        {
            CancelCapture();
            return;
        }
        if (line < 0 || line >= top.Items.Count) return;
        top.Focus = line;
        top.Note = null;
        var item = top.Items[line];
        if (fraction is { } f && item.Fraction != null) item.PointAt(this, f);
        else if (slot is { } s && item is BindingItem b)
        {
            b.Column = s;
            b.Accept(this);
        }
        else item.Accept(this);
    }

    public void BeginCapture(BindingItem item)
    {
        Capturing = item;
        if (Top != null) Top.Note = null;
    }

    public void CancelCapture() => Capturing = null;

    /// <summary>The key pressed while a keyboard line waits; Esc cancels. True when the key was taken (bound, refused or cancelling).</summary>
    public bool CaptureKey(KeyboardKey key)
    {
        if (Capturing is not { Pad: false } item) return false;
        Capturing = null;
        if (key == KeyboardKey.Escape) return true;
        item.Take(this, key);
        return true;
    }

    /// <summary>The button pressed while a gamepad line waits; Start cancels.</summary>
    public bool CapturePad(GamepadButton button)
    {
        if (Capturing is not { Pad: true } item) return false;
        Capturing = null;
        if (button == Window.Bindings.StartButton) return true;
        item.Take(this, button);
        return true;
    }

    /// <summary>A word about the last change on the top screen.</summary>
    public void Tell(string note)
    {
        if (Top != null) Top.Note = note;
    }
}
