namespace Antidote.Host;

/// <summary>The window's place and size on the desktop, in screen pixels.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height);
