using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Player;

/// <summary>Scrolls a decoration layer at a constant speed and wraps it back.</summary>
public sealed class MoveBackground : Component
{
    public float speed;
    internal float x;
    public float PontoDeDestino;
    public float PontoOriginal;

    protected override void EveryFrame()
    {
        var p = Placement.Position;
        x = p.X + speed * FrameTime;
        Placement.Position = new Vector3(x, p.Y, p.Z);
        if (x <= PontoDeDestino)
        {
            x = PontoOriginal;
            Placement.Position = new Vector3(x, p.Y, p.Z);
        }
    }
}
