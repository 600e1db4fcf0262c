using System.Numerics;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// What the keyboard, the first gamepad and the mouse did since the last frame. Key edges keep their
/// order, and a key pressed and released between two frames shows as both edges.
/// </summary>
public sealed class DeviceFrame
{
    public List<KeyEdge> Keys { get; } = new();
    public bool Focused = true;
    public bool PadAvailable;
    /// <summary>Gamepad buttons held, one bit per <see cref="GamepadButton"/> value.</summary>
    public uint PadButtons;
    public float StickX, StickY;
    public Vector2 Mouse;
    public bool MouseMoved, MousePressed, MouseDown;

    public void Clear()
    {
        Keys.Clear();
        Focused = true;
        PadAvailable = false;
        PadButtons = 0;
        StickX = StickY = 0;
        MouseMoved = MousePressed = MouseDown = false;
    }

    public bool PadDown(GamepadButton b) => (PadButtons & (1u << (int)b)) != 0;

    public void SetPad(GamepadButton b, bool down)
    {
        if (down) PadButtons |= 1u << (int)b;
        else PadButtons &= ~(1u << (int)b);
    }

    /// <summary>The key went down in this frame.</summary>
    public bool Pressed(KeyboardKey key)
    {
        foreach (var e in Keys)
            if (e.Key == key && e.Down) return true;
        return false;
    }
}
