using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>The kinds of device a player steers with; the hints follow the one used last.</summary>
public enum InputDevice { Keyboard, Gamepad, Pointer }

/// <summary>Which device the player used last.</summary>
public interface ILastInputDevice
{
    InputDevice LastUsed { get; }
}

/// <summary>
/// Watches raylib's input state once a frame without taking anything from it (no key queue is read):
/// a key, a gamepad button or stick, or the mouse makes its device the last one used.
/// </summary>
public sealed class LastDeviceProbe : ILastInputDevice
{
    private static readonly KeyboardKey[] Keys = Enum.GetValues<KeyboardKey>();
    private const float StickDeadZone = 0.5f;
    private System.Numerics.Vector2 _mouse = new(float.NaN, float.NaN);

    public InputDevice LastUsed { get; private set; } = InputDevice.Keyboard;

    /// <summary>Once a frame, after raylib has polled input.</summary>
    public void Poll()
    {
        foreach (var k in Keys)
            if (k != KeyboardKey.Null && Raylib.IsKeyPressed(k)) { LastUsed = InputDevice.Keyboard; return; }
        if (Raylib.IsGamepadAvailable(0))
        {
            if (AnyPadButtonPressed()
                || MathF.Abs(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX)) > StickDeadZone
                || MathF.Abs(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) > StickDeadZone)
            {
                LastUsed = InputDevice.Gamepad;
                return;
            }
        }
        var m = Raylib.GetMousePosition();
        bool moved = !float.IsNaN(_mouse.X) && (m - _mouse).LengthSquared() > 16f;
        _mouse = m;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || moved && LastUsed != InputDevice.Gamepad) LastUsed = InputDevice.Pointer;
    }

    private static bool AnyPadButtonPressed()
    {
        for (int b = 1; b <= (int)GamepadButton.RightThumb; b++)
            if (Raylib.IsGamepadButtonPressed(0, (GamepadButton)b)) return true;
        return false;
    }
}
