using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// The window's real keyboard, first gamepad and mouse. Raylib samples key states once a frame, so a key
/// pressed and released in between leaves no state behind; its queue of pressed keys still holds the
/// press, and the release is put after it.
/// </summary>
public sealed class RaylibDevices : IInputDevices
{
    private const int Pad = 0;
    private static readonly KeyboardKey[] Tracked = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    private static readonly GamepadButton[] PadTracked = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();
    private readonly bool[] _down = new bool[512];
    private readonly bool[] _now = new bool[512];
    private readonly List<KeyboardKey> _queue = new();
    private System.Numerics.Vector2 _lastMouse = new(float.NaN, float.NaN);

    public void Read(DeviceFrame frame)
    {
        frame.Focused = Raylib.IsWindowFocused();
        ReadKeys(frame);

        frame.PadAvailable = Raylib.IsGamepadAvailable(Pad);
        if (frame.PadAvailable)
        {
            foreach (var b in PadTracked) frame.SetPad(b, Raylib.IsGamepadButtonDown(Pad, b));
            frame.StickX = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
            frame.StickY = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY);
        }

        var mouse = Raylib.GetMousePosition();
        frame.Mouse = mouse;
        frame.MouseMoved = !float.IsNaN(_lastMouse.X) && (MathF.Abs(mouse.X - _lastMouse.X) >= 1f || MathF.Abs(mouse.Y - _lastMouse.Y) >= 1f);
        _lastMouse = mouse;
        frame.MousePressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        frame.MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
    }

    private void ReadKeys(DeviceFrame frame)
    {
        _queue.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k > 0 && k < _down.Length) _queue.Add((KeyboardKey)k);
        foreach (var k in Tracked) _now[(int)k] = Raylib.IsKeyDown(k);
        KeyEdges(_queue, _now, _down, frame.Keys);
    }

    /// <summary>
    /// The edges since the last frame from the keys pressed in order (<paramref name="pressed"/>), the state
    /// now and the state the last frame left (<paramref name="down"/>, brought up to date). Keys let go
    /// without a press come first; a key pressed again while held was let go in between.
    /// </summary>
    public static void KeyEdges(List<KeyboardKey> pressed, bool[] now, bool[] down, List<KeyEdge> into)
    {
        for (int k = 0; k < down.Length; k++)
            if (down[k] && !now[k] && !pressed.Contains((KeyboardKey)k))
            {
                down[k] = false;
                into.Add(new KeyEdge((KeyboardKey)k, false));
            }
        for (int i = 0; i < pressed.Count; i++)
        {
            var key = pressed[i];
            int k = (int)key;
            if (down[k]) into.Add(new KeyEdge(key, false));
            into.Add(new KeyEdge(key, true));
            down[k] = true;
            if (!now[k] || pressed.IndexOf(key, i + 1) >= 0)
            {
                into.Add(new KeyEdge(key, false));
                down[k] = false;
            }
        }
        for (int k = 0; k < down.Length; k++)
            if (now[k] && !down[k])
            {
                down[k] = true;
                into.Add(new KeyEdge((KeyboardKey)k, true));
            }
    }
}
