using System.Numerics;
using Antidote.Engine;
using Antidote.Host;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// Reads the keyboard, the mouse and the first gamepad once a frame and delivers them, between frames,
/// through the on-screen buttons (<see cref="ControlRouter"/>) and the world's key state.
/// </summary>
public sealed class DesktopInput
{
    private static readonly (KeyboardKey Key, Control Control)[] KeyControls =
    {
        (KeyboardKey.Left, Control.Left), (KeyboardKey.A, Control.Left),
        (KeyboardKey.Right, Control.Right), (KeyboardKey.D, Control.Right),
        (KeyboardKey.Space, Control.Jump), (KeyboardKey.Z, Control.Jump),
        (KeyboardKey.X, Control.Attack), (KeyboardKey.J, Control.Attack),
        (KeyboardKey.C, Control.Swap), (KeyboardKey.K, Control.Swap),
        (KeyboardKey.Enter, Control.Confirm), (KeyboardKey.KpEnter, Control.Confirm),
    };

    private static readonly (KeyboardKey Key, Key WorldKey)[] WorldKeys =
    {
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Space, Key.Space),
    };

    private static readonly (GamepadButton Button, Control Control)[] PadControls =
    {
        (GamepadButton.LeftFaceLeft, Control.Left), (GamepadButton.LeftFaceRight, Control.Right),
        (GamepadButton.RightFaceDown, Control.Jump), (GamepadButton.RightFaceLeft, Control.Attack),
        (GamepadButton.RightFaceUp, Control.Swap), (GamepadButton.LeftTrigger1, Control.Swap), (GamepadButton.RightTrigger1, Control.Swap),
        (GamepadButton.MiddleRight, Control.Confirm),
    };

    private const int PadHolder = 10000, StickLeftHolder = 20000, StickRightHolder = 20001, MousePointer = 0;
    public const float DeadZone = 0.3f;

    private readonly bool[] _keyWas = new bool[KeyControls.Length];
    private readonly bool[] _worldKeyWas = new bool[WorldKeys.Length];
    private readonly bool[] _padWas = new bool[PadControls.Length];
    private bool _stickLeftWas, _stickRightWas, _padUpWas, _focused = true, _mouseHeld;

    public ControlRouter Router { get; } = new();

    /// <summary>Delivers this frame's edges; while paused only releases go through.</summary>
    public void Poll(World world, in ViewFrame view, bool paused)
    {
        var input = ControlRouter.InputOf(world);
        if (!Raylib.IsWindowFocused() && _focused) input.ReleaseAll();
        _focused = Raylib.IsWindowFocused();

        for (int i = 0; i < KeyControls.Length; i++)
        {
            bool down = Raylib.IsKeyDown(KeyControls[i].Key);
            if (down != _keyWas[i]) Edge(world, KeyControls[i].Control, (int)KeyControls[i].Key, down, paused);
            _keyWas[i] = down;
        }
        for (int i = 0; i < WorldKeys.Length; i++)
        {
            bool down = Raylib.IsKeyDown(WorldKeys[i].Key);
            if (down != _worldKeyWas[i])
            {
                if (down && !paused) world.Input.PressKey(WorldKeys[i].WorldKey);
                else if (!down) world.Input.ReleaseKey(WorldKeys[i].WorldKey);
            }
            _worldKeyWas[i] = down;
        }
        PollPad(world, paused);
        PollMouse(world, input, view, paused);
    }

    private void Edge(World world, Control c, int holder, bool down, bool paused)
    {
        if (down) { if (!paused) Router.Down(world, c, holder); }
        else Router.Up(world, holder);
    }

    private void PollPad(World world, bool paused)
    {
        const int pad = 0;
        bool available = Raylib.IsGamepadAvailable(pad);
        for (int i = 0; i < PadControls.Length; i++)
        {
            bool down = available && Raylib.IsGamepadButtonDown(pad, PadControls[i].Button);
            if (down != _padWas[i]) Edge(world, PadControls[i].Control, PadHolder + (int)PadControls[i].Button, down, paused);
            _padWas[i] = down;
        }
        float x = available ? Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX) : 0f;
        bool left = x < -DeadZone, right = x > DeadZone;
        if (left != _stickLeftWas) Edge(world, Control.Left, StickLeftHolder, left, paused);
        if (right != _stickRightWas) Edge(world, Control.Right, StickRightHolder, right, paused);
        _stickLeftWas = left;
        _stickRightWas = right;
        bool up = available && Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp);
        if (up != _padUpWas)
        {
            if (up && !paused) world.Input.PressKey(Key.Up);
            else if (!up) world.Input.ReleaseKey(Key.Up);
        }
        _padUpWas = up;
    }

    private void PollMouse(World world, WidgetInput input, in ViewFrame view, bool paused)
    {
        var mouse = Raylib.GetMousePosition();
        var reference = view.ToReference(mouse);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !paused)
        {
            _mouseHeld = true;
            bool onWidget = input.PointerDown(MousePointer, reference);
            if (!onWidget && mouse.X >= view.X && mouse.X <= view.X + view.W && mouse.Y >= view.Y && mouse.Y <= view.Y + view.H)
                ClickWorld(world, view.ToWorld(mouse));
        }
        if (_mouseHeld && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _mouseHeld = false;
            input.PointerUp(MousePointer, reference);
        }
    }

    /// <summary>A tap in the world goes to the front-most collider under it.</summary>
    private static void ClickWorld(World world, Vector2 point) => world.Physics.ClickAt(point);
}
