using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Player;

/// <summary>Eases the camera toward a point above and behind its target, the same fraction each physics step.</summary>
public sealed class CameraController : Component
{
    public Placement? Target;
    public float TransY = 10f;
    public float TransZ = -10f;
    internal Vector3 cameraPosition;
    public float FollowSpeed = -2f;
    public string CameraDirect = "";

    protected override void EveryPhysicsStep()
    {
        var target = KeptTarget.Follow(World, Target);
        Target = target;
        if (target == null) return;
        var t = target.Position;
        cameraPosition = new Vector3(t.X, t.Y + TransY, t.Z + TransZ);
        float k = Math.Clamp(FollowSpeed * PhysicsStepTime, 0f, 1f);
        var current = Placement.Position;
        Placement.Position = current + (cameraPosition - current) * k;
    }
}
