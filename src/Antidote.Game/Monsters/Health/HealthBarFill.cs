using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Monsters.Health;

/// <summary>
/// Draws a monster's health bar in the world: the image widget on its object holds the fill amount,
/// and this shrinks the object (a sprite one unit wide, scaled) from the right to match.
/// </summary>
public sealed class HealthBarFill : Component
{
    private ImageWidget? _image;
    private float _baseX;
    private float _baseWidth;

    protected override void BeforeFirstFrame()
    {
        _image = GetComponent<ImageWidget>();
        _baseX = Placement.LocalPosition.X;
        _baseWidth = Placement.LocalScale.X;
    }

    protected override void EveryFrame()
    {
        if (_image == null) return;
        float fill = Math.Clamp(_image.FillAmount, 0f, 1f);
        var s = Placement.LocalScale;
        Placement.LocalScale = new Vector3(_baseWidth * fill, s.Y, s.Z);
        var p = Placement.LocalPosition;
        Placement.LocalPosition = new Vector3(_baseX - (1f - fill) * _baseWidth / 2f, p.Y, p.Z);
    }
}
