using nkast.Aether.Physics2D.Dynamics;

namespace Antidote.Engine;

/// <summary>The shape a probe found last (see <see cref="PhysicsSystem.RayHitsAny"/>); a default value remembers nothing.</summary>
public struct RayMemory
{
    internal readonly Fixture? Fixture;
    internal readonly int Child;

    internal RayMemory(Fixture fixture, int child)
    {
        Fixture = fixture;
        Child = child;
    }
}
