namespace Antidote.Engine;

/// <summary>The edges of a nine-slice frame in pixels: corners keep their size, edges stretch along, the middle both ways.</summary>
public readonly record struct SpriteBorder(int Left, int Top, int Right, int Bottom)
{
    public bool IsEmpty => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}
