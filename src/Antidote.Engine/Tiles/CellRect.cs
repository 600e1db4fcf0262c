namespace Antidote.Engine;

/// <summary>A rectangle of whole cells: column, row (0 at the bottom), width and height in cells.</summary>
public readonly record struct CellRect(int X, int Y, int Width, int Height);
