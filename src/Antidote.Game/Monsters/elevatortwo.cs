using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Monsters;

#pragma warning disable CS8981 // the component keeps its own name

/// <summary>A platform shuttling left and right between two world x coordinates, held at <c>posY</c>.</summary>
public sealed class elevatortwo : Component
{
    public float rightMax = 2f;
    public float leftMax = -2f;
    internal float currentPosition;
    public float direction = 1.5f;
    public float posY;

    protected override void BeforeFirstFrame() => currentPosition = Placement.Position.X;

    protected override void EveryFrame()
    {
        Shuttle.Advance(ref currentPosition, ref direction, rightMax, leftMax, FrameTime);
        Placement.Position = new Vector3(currentPosition, posY, 0);
    }
}
