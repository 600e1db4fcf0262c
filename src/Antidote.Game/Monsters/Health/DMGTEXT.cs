/*
 * Copies a layer name and order, once before the first frame, to the object's WorldText, or to its
 * SpriteDisplay when it has no text.
 */
using Antidote.Engine;

namespace Antidote.Game.Monsters.Health;

/// <summary>Puts the world text on its object into a drawing layer and order.</summary>
public sealed class DMGTEXT : Component
{
    public string sortingLayerName = "";
    public int sortingOrder;

    protected override void BeforeFirstFrame()
    {
        var text = GetComponent<WorldText>();
        if (text != null)
        {
            text.DrawingLayer = sortingLayerName;
            text.Order = sortingOrder;
            // Text takes precedence: on an object with both, the sprite keeps its own layer and
            // order.
            return;
        }
        var sprite = GetComponent<SpriteDisplay>();
        if (sprite != null)
        {
            sprite.DrawingLayer = sortingLayerName;
            sprite.Order = sortingOrder;
        }
    }
}
