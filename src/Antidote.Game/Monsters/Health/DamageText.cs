/*
 * Shows one hit's damage: the spawner fills in the damage before the first frame, which formats it
 * once and schedules the removal, and later frames move and fade the text.
 */
using System.Globalization;
using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Monsters.Health;

/// <summary>A floating damage number: rises, fades and removes itself after its lifetime.</summary>
public sealed class DamageText : Component
{
    public float moveSpeed;
    [NonNegative] public float alphaSpeed;
    [NonNegative] public float destoryTime;
    internal WorldText? text;
    internal Colour alpha;
    public int damage;

    protected override void BeforeFirstFrame()
    {
        text = GetComponent<WorldText>();
        if (text != null)
        {
            text.Text = damage.ToString(CultureInfo.InvariantCulture);
            alpha = text.Colour;
        }
        Schedule(nameof(DestoryObject), destoryTime);
    }

    protected override void EveryFrame()
    {
        Placement.Move(new Vector3(0, moveSpeed * FrameTime, 0));
        float t = Math.Clamp(FrameTime * alphaSpeed, 0f, 1f);
        // Fades by a share of what is left, so it slows toward zero: with t at 0.1, alpha goes 1,
        // 0.9, 0.81. The clamp keeps it from passing zero.
        alpha = alpha.WithAlpha(alpha.A + (0f - alpha.A) * t);
        if (text != null) text.Colour = alpha;
    }

    public void DestoryObject() => Remove(Object);
}
