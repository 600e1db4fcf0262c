using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Monsters.Health;

/// <summary>A rising text label that removes its own object when its time runs out.</summary>
public sealed class Damege : Component
{
    public float moveSpeed;
    [NonNegative] public float destroyTime;
    public Label? text;
    internal Vector3 vector;

    protected override void EveryFrame()
    {
        if (text != null)
        {
            var p = text.Placement.Position;
            vector = new Vector3(p.X, p.Y + moveSpeed * FrameTime, p.Z);
            text.Placement.Position = vector;
        }
        destroyTime -= FrameTime;
        if (destroyTime <= 0) Remove(Object);
    }
}
