namespace Antidote.Desktop.Window;

/// <summary>Which device the player used last.</summary>
public interface ILastInputDevice
{
    InputDevice LastUsed { get; }
}
