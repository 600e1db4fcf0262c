using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Desktop.Window;

/// <summary>
/// The player's on-screen buttons (the touch controls of the game's map) in the window: in auto mode they
/// fade out once keys or a gamepad are used and come back when the mouse moves or clicks. Hidden buttons
/// let the pointer through. Only drawing and pointer routing change: a button's own state is never touched,
/// and keys drive their operations either way.
/// </summary>
public sealed class TouchButtons
{
    public const float FadeSeconds = 0.3f;

    private readonly List<ButtonWidget> _scratch = new();
    private readonly List<SceneObject> _buttons = new();
    private bool _keysInUse;
    private TouchButtonMode _mode = TouchButtonMode.Auto;

    public TouchButtons()
    {
        PassesThrough = w => !Shown && IsTouchWidget(w);
    }

    /// <summary>Changing the mode shows or hides the buttons at once.</summary>
    public TouchButtonMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            Alpha = Shown ? 1f : 0f;
        }
    }

    /// <summary>The buttons are meant to be in view (they may still be fading in).</summary>
    public bool Shown => Mode == TouchButtonMode.Always || (Mode == TouchButtonMode.Auto && !_keysInUse);

    /// <summary>Opacity the buttons are drawn with, 0 to 1.</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>For the world's widget input: the pointer passes through the buttons while they are hidden.</summary>
    public Predicate<Widget> PassesThrough { get; }

    /// <summary>A key or pad button that plays the game was used.</summary>
    public void KeysUsed() => _keysInUse = true;

    /// <summary>The mouse moved or clicked in the window.</summary>
    public void PointerUsed() => _keysInUse = false;

    /// <summary>Moves the fade on by a frame's real time and finds this frame's buttons.</summary>
    public void Update(World world, float seconds)
    {
        float target = Shown ? 1f : 0f;
        float step = FadeSeconds > 0 ? seconds / FadeSeconds : 1f;
        Alpha = Alpha < target ? MathF.Min(target, Alpha + step) : MathF.Max(target, Alpha - step);

        _buttons.Clear();
        _scratch.Clear();
        world.FindComponents(_scratch);
        foreach (var b in _scratch)
        {
            for (int i = 0; i < GameControls.All.Length; i++)
            {
                var c = GameControls.All[i];
                if (GameControls.IsTouchControl(c) && GameControls.Serves(b, c)) { _buttons.Add(b.Object); break; }
            }
        }
        _scratch.Clear();
    }

    /// <summary>The widget is one of the player's buttons or drawn inside one.</summary>
    public bool IsTouchWidget(Widget w)
    {
        if (_buttons.Count == 0) return false;
        for (var o = w.Object; o != null; o = o.Parent)
            for (int i = 0; i < _buttons.Count; i++)
                if (_buttons[i] == o) return true;
        return false;
    }
}
