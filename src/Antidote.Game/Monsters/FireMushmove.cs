/*
 * Sets up a WanderingMonster with its own constructor values and, after each base physics step,
 * points the trail's force against the walk.
 */
using Antidote.Engine;

namespace Antidote.Game.Monsters;

/// <summary>A fast wanderer with a fire trail that streams behind it.</summary>
public sealed class FireMushmove : WanderingMonster
{
    internal ParticleEffect? fire;

    public FireMushmove() : base(5.5f, 10f, "walkSpeed", true) { }

    protected override void BeforeFirstFrame()
    {
        base.BeforeFirstFrame();
        fire = GetComponent<ParticleEffect>();
    }

    protected override void EveryPhysicsStep()
    {
        base.EveryPhysicsStep();
        // A nextMove of 1 pushes the particles toward -X; any other value, 0 included, pushes them
        // toward +X.
        if (fire != null) fire.ForceOverLifetimeX = nextMove == 1 ? -25f : 25f;
    }
}
