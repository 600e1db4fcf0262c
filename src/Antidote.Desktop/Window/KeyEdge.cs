using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>A key going down or up.</summary>
public readonly record struct KeyEdge(KeyboardKey Key, bool Down);
