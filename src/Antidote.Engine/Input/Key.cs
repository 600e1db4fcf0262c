namespace Antidote.Engine;

/// <summary>Keys the game asks about.</summary>
public enum Key { Up, Down, Left, Right, Space, Escape }
