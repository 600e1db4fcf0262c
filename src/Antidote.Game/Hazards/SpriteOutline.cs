/*
 * Drives three shader values on the sprite display of the same object: outline on or off, colour
 * and size. Enabling looks the display up, each frame writes the fields again, and disabling
 * writes the off value.
 */
using Antidote.Engine;

namespace Antidote.Game.Hazards;

/// <summary>Feeds the outline shader values of its own sprite display every frame.</summary>
public sealed class SpriteOutline : Component
{
    public Colour color = Colour.White;
    [NonNegative(Max = 16)] public int outlineSize = 1;
    public SpriteDisplay? spriteRenderer;

    protected override void OnEnabled()
    {
        spriteRenderer = GetComponent<SpriteDisplay>();
        UpdateOutline(true);
    }

    /// <summary>
    /// Rewriting every frame lets a changed color or outlineSize show, such as the size TriggerChar
    /// sets.
    /// </summary>
    protected override void EveryFrame() => UpdateOutline(true);

    protected override void OnDisabled() => UpdateOutline(false);

    public void UpdateOutline(bool outline)
    {
        if (spriteRenderer == null) return;
        spriteRenderer.SetFloat("_Outline", outline ? 1f : 0f);
        spriteRenderer.SetColour("_OutlineColor", color);
        spriteRenderer.SetFloat("_OutlineSize", outlineSize);
    }
}
