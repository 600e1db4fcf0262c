/*
 * Keeps one bit per layer: Of(3) is 1 << 3 = 8, Of(0, 3) is 1 + 8 = 9, and All is -1 because that
 * sets all 32 bits.
 */
namespace Antidote.Engine;

/// <summary>A set of physics layers as bits.</summary>
public readonly record struct LayerMask(int Bits)
{
    public static readonly LayerMask None = new(0);
    public static readonly LayerMask All = new(-1);

    public bool Contains(int layer) => (Bits & (1 << layer)) != 0;

    public static LayerMask Of(int layer) => new(1 << layer);

    public static LayerMask Of(params int[] layers)
    {
        int bits = 0;
        foreach (var l in layers) bits |= 1 << l;
        return new LayerMask(bits);
    }
}
