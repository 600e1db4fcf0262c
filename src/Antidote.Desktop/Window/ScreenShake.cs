using System.Numerics;

namespace Antidote.Desktop.Window;

/// <summary>
/// A short shake of the drawn world: a drawing offset only, never the camera's or anything else's state.
/// Each jolt adds to a trauma that fades; the offset grows with its square, in whole art pixels.
/// </summary>
public sealed class ScreenShake
{
    /// <summary>Largest offset, in world units, at full trauma.</summary>
    public const float MaxOffset = 0.3f;
    /// <summary>Trauma lost each second.</summary>
    public const float Decay = 1.8f;

    private float _trauma;
    private double _at;

    /// <summary>A jolt of 0..1 at this time on the world's clock.</summary>
    public void Add(float amount, double now)
    {
        _trauma = Math.Min(1f, TraumaAt(now) + amount);
        _at = now;
    }

    public float TraumaAt(double now)
    {
        float t = (float)(now - _at);
        if (t < 0) return 0f;
        return Math.Max(0f, _trauma - t * Decay);
    }

    /// <summary>The world offset now, snapped to sixteenths of a unit (one art pixel).</summary>
    public Vector2 OffsetAt(double now)
    {
        float k = TraumaAt(now);
        if (k <= 0) return Vector2.Zero;
        float a = k * k * MaxOffset;
        float t = (float)now;
        // two unrelated wobbles per axis read as a jolt, not a sway
        float x = a * (MathF.Sin(t * 61f) * 0.7f + MathF.Sin(t * 37f + 1.3f) * 0.3f);
        float y = a * (MathF.Sin(t * 53f + 0.7f) * 0.7f + MathF.Sin(t * 29f + 2.1f) * 0.3f);
        return new Vector2(MathF.Round(x * 16f) / 16f, MathF.Round(y * 16f) / 16f);
    }
}
