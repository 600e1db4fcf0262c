using System.Numerics;
using Antidote.Engine;
using Antidote.Game;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// Where a screen offers a choice of buttons to go on with (the title's start, settings and quit), the arrows
/// and the d-pad walk a highlight over them from top to bottom, the pointer moves it to the button under
/// it, and confirming presses the highlighted one. Elsewhere it stays out of the way.
/// </summary>
public sealed class SceneFocus
{
    private readonly List<ButtonWidget> _scratch = new();
    private readonly List<ButtonWidget> _buttons = new();
    private ButtonWidget? _focused;

    /// <summary>The screen has a choice to walk: a button of the program besides the button that confirms.</summary>
    public bool Active => _buttons.Count > 1;

    /// <summary>The highlighted button while the screen has a choice, else null.</summary>
    public ButtonWidget? Focused => Active ? _focused : null;

    /// <summary>Finds this frame's choices, top to bottom; the highlight stays on its button while it is there.</summary>
    public void Update(World world)
    {
        _buttons.Clear();
        _scratch.Clear();
        world.FindComponents(_scratch);
        bool program = false;
        foreach (var b in _scratch)
        {
            if (b.Object.IsGone || !b.InPlay || !b.Reachable || !b.interactable) continue;
            bool isProgram = GameControls.IsProgramButton(b);
            if (!isProgram && !GameControls.Serves(b, Control.Confirm)) continue;
            program |= isProgram;
            _buttons.Add(b);
        }
        _scratch.Clear();
        if (!program) _buttons.Clear();
        _buttons.Sort(static (a, b) =>
        {
            var ra = a.ScreenRect;
            var rb = b.ScreenRect;
            return ra.Y != rb.Y ? ra.Y.CompareTo(rb.Y) : ra.X.CompareTo(rb.X);
        });
        if (_focused == null || !_buttons.Contains(_focused)) _focused = _buttons.Count > 0 ? _buttons[0] : null;
    }

    /// <summary>Up or down moves the highlight (it stops at the ends); true when the key was one of those.</summary>
    public bool Walk(KeyboardKey key) => key switch
    {
        KeyboardKey.Up => Step(-1),
        KeyboardKey.Down => Step(1),
        _ => false,
    };

    public bool Walk(GamepadButton button) => button switch
    {
        GamepadButton.LeftFaceUp => Step(-1),
        GamepadButton.LeftFaceDown => Step(1),
        _ => false,
    };

    private bool Step(int by)
    {
        int i = _focused != null ? _buttons.IndexOf(_focused) : 0;
        _focused = _buttons[Math.Clamp(i + by, 0, _buttons.Count - 1)];
        return true;
    }

    /// <summary>The pointer at a point of the reference screen: the highlight goes to the choice under it.</summary>
    public void Point(Vector2 reference)
    {
        foreach (var b in _buttons)
            if (b.ScreenRect.Contains(reference)) { _focused = b; return; }
    }
}
