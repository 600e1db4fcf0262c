namespace Antidote.Engine;

/// <summary>A widget where it stands on the screen, as drawing and the pointer see it.</summary>
public readonly record struct PlacedWidget(Widget Widget, Rect Rect, float Alpha, bool Reachable);
