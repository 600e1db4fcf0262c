using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Monsters;

/// <summary>A platform shuttling up and down between two world heights, held at <c>posX</c>.</summary>
public sealed class Elevator : Component
{
    public float upMax = 2f;
    public float downMax = -2f;
    internal float currentPosition;
    public float direction = 1.5f;
    public float posX;

    protected override void BeforeFirstFrame() => currentPosition = Placement.Position.Y;

    protected override void EveryFrame()
    {
        Shuttle.Advance(ref currentPosition, ref direction, upMax, downMax, FrameTime);
        Placement.Position = new Vector3(posX, currentPosition, 0);
    }
}
