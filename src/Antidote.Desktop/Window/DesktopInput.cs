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
    /// <summary>
    /// Keys the game's components may ask about by themselves, as they are, whatever the bindings (the Up
    /// arrow is the portals' key; keys bound to the portal press it too).
    /// </summary>
    public static readonly (KeyboardKey Key, Key WorldKey)[] WorldKeys =
    {
        (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Space, Key.Space),
    };

    private const int PadHolder = 10000, StickLeftHolder = 20000, StickRightHolder = 20001, MousePointer = 0;
    public const float DeadZone = 0.3f;

    private readonly bool[] _keyDown = new bool[512];
    private readonly bool[] _padWas = new bool[32];
    private bool _stickLeftWas, _stickRightWas, _focused = true, _mouseHeld;

    public DesktopInput()
    {
        Router.ConfirmFocus = () => Focus.Focused;
    }

    public ControlRouter Router { get; } = new();
    public TouchButtons Touch { get; } = new();
    /// <summary>The keyboard's walk over the buttons of a screen of choices (the title).</summary>
    public SceneFocus Focus { get; } = new();
    /// <summary>Which keys and buttons stand for which action; a change takes effect with the next press.</summary>
    public Bindings Bindings { get; set; } = Bindings.Defaults();
    /// <summary>The device that last played the game or moved the pointer (the hints follow it).</summary>
    public InputDevice LastUsed { get; private set; } = InputDevice.Pointer;

    /// <summary>Delivers the frame's edges; while paused only releases go through.</summary>
    public void Poll(World world, DeviceFrame frame, in ViewFrame view, bool paused)
    {
        var input = ControlRouter.InputOf(world);
        input.PassesThrough = Touch.PassesThrough;
        if (!frame.Focused && _focused) input.ReleaseAll();
        _focused = frame.Focused;

        if (!paused) Focus.Update(world);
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
        if (e.Down && !paused && Focus.Active && Focus.Walk(e.Key))
        {
            KeysUsed(InputDevice.Keyboard);
            return;
        }
        bool plays = false;
        var actions = Bindings.Actions;
        for (int i = 0; i < actions.Length; i++)
        {
            if (!Bindings.KeyWorks(actions[i], e.Key)) continue;
            plays = true;
            if (Bindings.ControlOf(actions[i]) is { } c) Edge(world, c, k, e.Down, paused);
            else WorldKey(world, Key.Up, e.Down, paused);
        }
        for (int i = 0; i < WorldKeys.Length; i++)
        {
            if (WorldKeys[i].Key != e.Key) continue;
            plays = true;
            WorldKey(world, WorldKeys[i].WorldKey, e.Down, paused);
        }
        if (plays && e.Down && !paused) KeysUsed(InputDevice.Keyboard);
    }

    private static void WorldKey(World world, Key key, bool down, bool paused)
    {
        if (down && !paused) world.Input.PressKey(key);
        else if (!down) world.Input.ReleaseKey(key);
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
        var actions = Bindings.Actions;
        for (int b = 0; b < _padWas.Length; b++)
        {
            var button = (GamepadButton)b;
            bool down = available && frame.PadDown(button);
            if (down == _padWas[b]) continue;
            _padWas[b] = down;
            if (down && !paused && Focus.Active && Focus.Walk(button))
            {
                KeysUsed(InputDevice.Gamepad);
                continue;
            }
            bool plays = false;
            for (int i = 0; i < actions.Length; i++)
            {
                if (!Bindings.PadWorks(actions[i], button)) continue;
                plays = true;
                if (Bindings.ControlOf(actions[i]) is { } c) Edge(world, c, PadHolder + b, down, paused);
                else WorldKey(world, Key.Up, down, paused);
            }
            if (plays && down && !paused) KeysUsed(InputDevice.Gamepad);
        }
        float x = available ? frame.StickX : 0f;
        bool left = x < -DeadZone, right = x > DeadZone;
        if (left != _stickLeftWas) Edge(world, Control.Left, StickLeftHolder, left, paused);
        if (right != _stickRightWas) Edge(world, Control.Right, StickRightHolder, right, paused);
        if (((left && !_stickLeftWas) || (right && !_stickRightWas)) && !paused) KeysUsed(InputDevice.Gamepad);
        _stickLeftWas = left;
        _stickRightWas = right;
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
            if (!paused) Focus.Point(reference);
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
