using System.Numerics;
using Antidote.Engine;
using Antidote.Game;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// Delivers a frame of the devices, between frames and in the order things happened, through the game's
/// controls (<see cref="ControlRouter"/>), the world's key state and the pointer on widgets and objects.
/// </summary>
public sealed class DesktopInput : ILastInputDevice
{
    /// <summary>Which key stands for which control.</summary>
    public static readonly (KeyboardKey Key, Control Control)[] KeyControls =
    {
        (KeyboardKey.Left, Control.Left), (KeyboardKey.A, Control.Left),
        (KeyboardKey.Right, Control.Right), (KeyboardKey.D, Control.Right),
        (KeyboardKey.Space, Control.Jump), (KeyboardKey.Z, Control.Jump),
        (KeyboardKey.X, Control.Attack), (KeyboardKey.J, Control.Attack),
        (KeyboardKey.C, Control.Swap), (KeyboardKey.K, Control.Swap),
        (KeyboardKey.Enter, Control.Confirm), (KeyboardKey.KpEnter, Control.Confirm),
    };

    /// <summary>Keys the game's components ask about by themselves (the Up arrow in a portal).</summary>
    public static readonly (KeyboardKey Key, Key WorldKey)[] WorldKeys =
    {
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Space, Key.Space),
    };

    public static readonly (GamepadButton Button, Control Control)[] PadControls =
    {
        (GamepadButton.LeftFaceLeft, Control.Left), (GamepadButton.LeftFaceRight, Control.Right),
        (GamepadButton.RightFaceDown, Control.Jump), (GamepadButton.RightFaceLeft, Control.Attack),
        (GamepadButton.RightFaceUp, Control.Swap), (GamepadButton.LeftTrigger1, Control.Swap), (GamepadButton.RightTrigger1, Control.Swap),
        (GamepadButton.MiddleRight, Control.Confirm),
    };

    private const int PadHolder = 10000, StickLeftHolder = 20000, StickRightHolder = 20001, MousePointer = 0;
    public const float DeadZone = 0.3f;

    private readonly bool[] _keyDown = new bool[512];
    private readonly bool[] _padWas = new bool[PadControls.Length];
    private bool _stickLeftWas, _stickRightWas, _padUpWas, _focused = true, _mouseHeld;

    public ControlRouter Router { get; } = new();
    public TouchButtons Touch { get; } = new();
    /// <summary>The device that last played the game or moved the pointer (the hints follow it).</summary>
    public InputDevice LastUsed { get; private set; } = InputDevice.Pointer;

    /// <summary>Delivers the frame's edges; while paused only releases go through.</summary>
    public void Poll(World world, DeviceFrame frame, in ViewFrame view, bool paused)
    {
        var input = ControlRouter.InputOf(world);
        input.PassesThrough = Touch.PassesThrough;
        if (!frame.Focused && _focused) input.ReleaseAll();
        _focused = frame.Focused;

        var keys = frame.Keys;
        for (int i = 0; i < keys.Count; i++) OnKey(world, keys[i], paused);
        PollPad(world, frame, paused);
        PollMouse(world, input, frame, view, paused);
    }

    /// <summary>The key is down as far as the game has been told.</summary>
    public bool IsKeyDown(KeyboardKey key) => (int)key > 0 && (int)key < _keyDown.Length && _keyDown[(int)key];

    private void OnKey(World world, KeyEdge e, bool paused)
    {
        int k = (int)e.Key;
        if (k <= 0 || k >= _keyDown.Length || _keyDown[k] == e.Down) return;
        _keyDown[k] = e.Down;
        bool plays = false;
        for (int i = 0; i < KeyControls.Length; i++)
        {
            if (KeyControls[i].Key != e.Key) continue;
            plays = true;
            Edge(world, KeyControls[i].Control, k, e.Down, paused);
        }
        for (int i = 0; i < WorldKeys.Length; i++)
        {
            if (WorldKeys[i].Key != e.Key) continue;
            plays = true;
            if (e.Down && !paused) world.Input.PressKey(WorldKeys[i].WorldKey);
            else if (!e.Down) world.Input.ReleaseKey(WorldKeys[i].WorldKey);
        }
        if (plays && e.Down && !paused) KeysUsed(InputDevice.Keyboard);
    }

    private void Edge(World world, Control c, int holder, bool down, bool paused)
    {
        if (down)
        {
            if (paused) return;
            Router.Down(world, c, holder);
        }
        else Router.Up(world, holder);
    }

    private void PollPad(World world, DeviceFrame frame, bool paused)
    {
        bool available = frame.PadAvailable;
        for (int i = 0; i < PadControls.Length; i++)
        {
            bool down = available && frame.PadDown(PadControls[i].Button);
            if (down != _padWas[i])
            {
                Edge(world, PadControls[i].Control, PadHolder + (int)PadControls[i].Button, down, paused);
                if (down && !paused) KeysUsed(InputDevice.Gamepad);
            }
            _padWas[i] = down;
        }
        float x = available ? frame.StickX : 0f;
        bool left = x < -DeadZone, right = x > DeadZone;
        if (left != _stickLeftWas) Edge(world, Control.Left, StickLeftHolder, left, paused);
        if (right != _stickRightWas) Edge(world, Control.Right, StickRightHolder, right, paused);
        if (((left && !_stickLeftWas) || (right && !_stickRightWas)) && !paused) KeysUsed(InputDevice.Gamepad);
        _stickLeftWas = left;
        _stickRightWas = right;
        bool up = available && frame.PadDown(GamepadButton.LeftFaceUp);
        if (up != _padUpWas)
        {
            if (up && !paused) { world.Input.PressKey(Key.Up); KeysUsed(InputDevice.Gamepad); }
            else if (!up) world.Input.ReleaseKey(Key.Up);
        }
        _padUpWas = up;
    }

    private void PollMouse(World world, WidgetInput input, DeviceFrame frame, in ViewFrame view, bool paused)
    {
        var mouse = frame.Mouse;
        var reference = view.ToReference(mouse);
        // the press is routed as the buttons stood when it came: a click on a hidden button passes through
        if (frame.MousePressed && !paused)
        {
            _mouseHeld = true;
            bool onWidget = input.PointerDown(MousePointer, reference);
            if (!onWidget && view.Contains(mouse)) ClickWorld(world, view.ToWorld(mouse));
        }
        if (_mouseHeld && !frame.MouseDown)
        {
            _mouseHeld = false;
            input.PointerUp(MousePointer, reference);
        }
        if (frame.MouseMoved || frame.MousePressed)
        {
            Touch.PointerUsed();
            LastUsed = InputDevice.Pointer;
        }
    }

    private void KeysUsed(InputDevice device)
    {
        Touch.KeysUsed();
        LastUsed = device;
    }

    /// <summary>A tap in the world goes to the front-most collider under it.</summary>
    private static void ClickWorld(World world, Vector2 point) => world.Physics.ClickAt(point);
}
