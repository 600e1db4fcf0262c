using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Antidote.Engine;

/// <summary>
/// A bare library world holding copies of a world's bodies and fixtures as they stand, triggers as the
/// library's sensors, stepped by the library alone: what the host's physics step is measured against
/// (benchmarks). The library's own continuous pass stays off in this process, so while a bullet is in the
/// world the same pass runs as the host's (which moves every body as the library's would).
/// </summary>
public sealed class LibraryMirror
{
    private readonly AWorld _world;
    private readonly ContinuousCollision? _continuous;

    internal LibraryMirror(AWorld world, bool bullets)
    {
        _world = world;
        _continuous = bullets ? new ContinuousCollision(world) : null;
    }

    public int BodyCount => _world.BodyList.Count;

    public int ContactCount => _world.ContactCount;

    public void Step(float dt)
    {
        _world.Step(dt);
        _continuous?.Solve(dt);
    }
}
