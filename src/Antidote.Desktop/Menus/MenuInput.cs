using Antidote.Desktop.Window;
using Raylib_cs;

namespace Antidote.Desktop.Menus;

/// <summary>
/// Drives the open menu from a frame of the devices: the arrows (and W A S D), Enter and Space, Esc and
/// Backspace, Delete; the d-pad or stick, A, B, Y and Start; the mouse. A direction held down repeats.
/// These keys are the menu's own, whatever the game's bindings say.
/// </summary>
public sealed class MenuInput
{
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.09f, StickPress = 0.6f;

    private readonly bool[] _padWas = new bool[32];
    private int _stickWas;
    private KeyboardKey _heldKey;
    private GamepadButton _heldPad = GamepadButton.Unknown;
    private int _heldDirection = -1;
    private float _heldFor;

    /// <summary>
    /// Reads the frame. Only when <paramref name="act"/> is set (the menu was open as the frame began) does it
    /// drive the menu; otherwise it only keeps up with what is held, so the press that opened a menu does
    /// not also work in it.
    /// </summary>
    /// <summary>The pad's Start went down in the frame last read (open or not, the menu saw it).</summary>
    public bool StartWentDown { get; private set; }

    public void Update(MenuStack menus, DeviceFrame frame, MenuLayout layout, in ViewFrame view, float seconds, bool act)
    {
        StartWentDown = false;
        foreach (var e in frame.Keys)
        {
            if (!e.Down)
            {
                if (e.Key == _heldKey && _heldKey != KeyboardKey.Null) StopRepeat();
                continue;
            }
            if (!act) continue;
            if (menus.Capturing != null)
            {
                menus.CaptureKey(e.Key);
                continue;
            }
            if (KeyCommand(e.Key) is not { } c) continue;
            menus.Handle(c);
            if (IsDirection(c)) StartRepeat(c, e.Key, GamepadButton.Unknown);
        }

        for (int b = 0; b < _padWas.Length; b++)
        {
            var button = (GamepadButton)b;
            bool down = frame.PadAvailable && frame.PadDown(button);
            bool pressed = down && !_padWas[b];
            if (!down && _padWas[b] && button == _heldPad) StopRepeat();
            _padWas[b] = down;
            if (pressed && button == Bindings.StartButton) StartWentDown = true;
            if (!pressed || !act) continue;
            if (menus.Capturing != null)
            {
                menus.CapturePad(button);
                continue;
            }
            if (button == Bindings.StartButton)
            {
                menus.Close();
                continue;
            }
            if (PadCommand(button) is not { } c) continue;
            menus.Handle(c);
            if (IsDirection(c)) StartRepeat(c, KeyboardKey.Null, button);
        }

        int stick = !frame.PadAvailable ? -1
            : frame.StickY < -StickPress ? (int)MenuCommand.Up : frame.StickY > StickPress ? (int)MenuCommand.Down
            : frame.StickX < -StickPress ? (int)MenuCommand.Left : frame.StickX > StickPress ? (int)MenuCommand.Right : -1;
        if (stick != _stickWas)
        {
            if (_heldKey == KeyboardKey.Null && _heldPad == GamepadButton.Unknown) StopRepeat();
            if (stick >= 0 && act && menus.Capturing == null)
            {
                menus.Handle((MenuCommand)stick);
                StartRepeat((MenuCommand)stick, KeyboardKey.Null, GamepadButton.Unknown);
            }
            _stickWas = stick;
        }

        if (act && _heldDirection >= 0 && menus.Capturing == null)
        {
            _heldFor += seconds;
            while (_heldFor >= RepeatDelay)
            {
                menus.Handle((MenuCommand)_heldDirection);
                _heldFor -= RepeatEvery;
            }
        }

        if (!act || !menus.IsOpen) return;
        layout.Update(menus.Top!);
        var p = view.ToReference(frame.Mouse);
        int row = layout.RowAt(p);
        if (frame.MouseMoved && row >= 0) menus.Hover(row);
        if (frame.MousePressed)
        {
            if (menus.Capturing != null) menus.CancelCapture();
            else if (row >= 0)
            {
                var item = menus.Top!.Items[row];
                float? fraction = item.Fraction != null && p.X >= layout.BarOf(row).X - 8 ? layout.FractionAt(row, p) : null;
                int slot = item is BindingItem ? layout.SlotAt(row, p) : -1;
                if (item is BindingItem && slot < 0) menus.Hover(row);
                else menus.Press(row, fraction, slot >= 0 ? slot : null);
            }
        }
    }

    /// <summary>A direction is held by a key, a pad button or (with neither) the stick.</summary>
    private void StartRepeat(MenuCommand c, KeyboardKey key, GamepadButton pad)
    {
        _heldDirection = (int)c;
        _heldKey = key;
        _heldPad = pad;
        _heldFor = 0;
    }

    private void StopRepeat()
    {
        _heldDirection = -1;
        _heldKey = KeyboardKey.Null;
        _heldPad = GamepadButton.Unknown;
        _heldFor = 0;
    }

    private static bool IsDirection(MenuCommand c) => c is MenuCommand.Up or MenuCommand.Down or MenuCommand.Left or MenuCommand.Right;

    public static MenuCommand? KeyCommand(KeyboardKey k) => k switch
    {
        KeyboardKey.Up or KeyboardKey.W => MenuCommand.Up,
        KeyboardKey.Down or KeyboardKey.S => MenuCommand.Down,
        KeyboardKey.Left or KeyboardKey.A => MenuCommand.Left,
        KeyboardKey.Right or KeyboardKey.D => MenuCommand.Right,
        KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space => MenuCommand.Accept,
        KeyboardKey.Escape or KeyboardKey.Backspace => MenuCommand.Back,
        KeyboardKey.Delete => MenuCommand.Clear,
        _ => null,
    };

    public static MenuCommand? PadCommand(GamepadButton b) => b switch
    {
        GamepadButton.LeftFaceUp => MenuCommand.Up,
        GamepadButton.LeftFaceDown => MenuCommand.Down,
        GamepadButton.LeftFaceLeft => MenuCommand.Left,
        GamepadButton.LeftFaceRight => MenuCommand.Right,
        GamepadButton.RightFaceDown => MenuCommand.Accept,
        GamepadButton.RightFaceRight => MenuCommand.Back,
        GamepadButton.RightFaceUp => MenuCommand.Clear,
        _ => null,
    };
}
