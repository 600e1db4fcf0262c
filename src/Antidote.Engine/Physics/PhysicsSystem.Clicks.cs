using Vector2 = System.Numerics.Vector2;

namespace Antidote.Engine;

// Clicks and taps on colliders, told to the components of the object under them.
public sealed partial class PhysicsSystem
{
    private readonly List<Collider> _clickScratch = new();
    private static readonly Action<Component> ClickStep = static c => c.OnClicked();

    /// <summary>
    /// A click or tap at a world point: the front-most collider under it (by its object's sprite display:
    /// drawing layer, then order; objects without one are behind; a tie goes to the newer collider) tells
    /// its object's components. Returns that object, or null when nothing is under the point.
    /// </summary>
    public SceneObject? ClickAt(Vector2 worldPoint)
    {
        OverlapPointImpl(worldPoint, _clickScratch);
        Collider? best = null;
        int bestLayer = int.MinValue, bestOrder = int.MinValue;
        foreach (var c in _clickScratch)
        {
            var (layer, order) = DrawingRank(c.Object);
            if (best == null || layer > bestLayer || (layer == bestLayer && order >= bestOrder))
            {
                best = c;
                bestLayer = layer;
                bestOrder = order;
            }
        }
        _clickScratch.Clear();
        if (best == null) return null;
        var o = best.Object;
        var list = o.ComponentList;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var comp = list[i];
            if ((comp.StepMask & Steps.Clicked) != 0 && comp.Started && comp.InPlay)
                World.RunStep(comp, ClickStep, "click");
        }
        return o;
    }

    /// <summary>
    /// A tap straight on an object, wherever it stands (scripted input): every active, enabled component of
    /// the object hears it was clicked, started or not.
    /// </summary>
    public void Click(SceneObject o)
    {
        var list = o.ComponentList;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var comp = list[i];
            if ((comp.StepMask & Steps.Clicked) != 0 && comp.InPlay)
                World.RunStep(comp, ClickStep, "clicked step");
        }
    }

    private (int Layer, int Order) DrawingRank(SceneObject o)
    {
        var sprite = o.GetComponent<SpriteDisplay>();
        if (sprite == null || !sprite.Enabled) return (-1, int.MinValue);
        int layer = World.Stage?.DrawingLayers.IndexOf(sprite.drawingLayer) ?? 0;
        return (Math.Max(layer, 0), sprite.order);
    }
}
