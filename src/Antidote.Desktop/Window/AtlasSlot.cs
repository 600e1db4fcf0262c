namespace Antidote.Desktop.Window;

/// <summary>Where a sprite sits in the atlas, in texels.</summary>
public sealed class AtlasSlot
{
    public AtlasSlot(int x, int y, int w, int h) { X = x; Y = y; W = w; H = h; }
    public readonly int X, Y, W, H;
}
