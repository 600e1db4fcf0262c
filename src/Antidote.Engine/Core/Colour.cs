/*
 * Holds a colour as four float channels and reads one from hex text by way of a single packed
 * uint.
 */
using System.Globalization;

namespace Antidote.Engine;

/// <summary>A colour with opacity, each channel 0 to 1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0, 1);
    public static readonly Colour Clear = new(0, 0, 0, 0);

    public Colour WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Reads "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParse(string text, out Colour colour)
    {
        colour = default;
        // The length is tested first, so text[0] is never read from an empty string.
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits gain an opaque alpha byte so both lengths split alike: "#ff8000" becomes
        // 0xFF8000FF, read as 1, 128/255, 0, 1.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        colour = new Colour(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({R}, {G}, {B}, {A})");
}
