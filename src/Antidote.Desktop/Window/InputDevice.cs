namespace Antidote.Desktop.Window;

/// <summary>The kinds of device a player steers with; the hints follow the one used last.</summary>
public enum InputDevice { Keyboard, Gamepad, Pointer }
