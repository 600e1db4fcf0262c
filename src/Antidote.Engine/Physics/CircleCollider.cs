/*
 * Describes a circle to the physics world as one centre point plus a radius, asking for a rebuild
 * only when the radius differs.
 */
using System.Numerics;

namespace Antidote.Engine;

public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    [Authored, NonNegative]
    public float radius
    {
        get => _radius;
        set { if (Change(ref _radius, value)) OutlineChanged(); }
    }

    internal override OutlineKind Kind => OutlineKind.Circle;
    internal override float OutlineRadius => radius;
    internal override void Outline(List<Vector2> into) => into.Add(offset);
}
