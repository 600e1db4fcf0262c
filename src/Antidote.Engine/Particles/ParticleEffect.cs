namespace Antidote.Engine;

/// <summary>
/// A particle effect on its object: emits particles while playing; can push them along x over their
/// lifetime and let them hit the world, reporting each hit to the components of its own object.
/// </summary>
public sealed partial class ParticleEffect : Component
{
    // authored
    public bool playOnStart;
    public bool looping = true;
    /// <summary>Seconds one cycle of emission lasts.</summary>
    [NonNegative] public float duration = 1f;
    /// <summary>Particles a second while playing.</summary>
    [NonNegative] public float emissionRate = 10f;
    /// <summary>Particles emitted at once when play starts.</summary>
    [NonNegative(Max = StageLimits.ParticlesPerEffect)] public int burst;
    [NonNegative] public float lifetime = 1f;
    public float speed = 1f;
    /// <summary>Direction of emission in degrees (0 right, 90 up) and the spread around it.</summary>
    public float direction = 90f;
    public float spread = 30f;
    public float gravity;
    public Colour colourStart = Colour.White;
    public Colour colourEnd = new(1, 1, 1, 0);
    [NonNegative] public float sizeStart = 0.2f;
    [NonNegative] public float sizeEnd = 0.05f;
    public float forceOverLifetimeX;
    public bool collideWithWorld;
    public LayerMask collisionLayers = LayerMask.All;
    public Sprite? sprite;
    public string drawingLayer = "Default";
    public int order;
    [NonNegative(Max = StageLimits.ParticlesPerEffect)] public int maxParticles = 200;

    /// <summary>Starts emitting (a burst first), or resumes a paused effect.</summary>
    public void Play() => PlayImpl();
    /// <summary>Freezes the effect: no emission, the live particles stand still.</summary>
    public void Pause() => PauseImpl();
    /// <summary>Removes every live particle.</summary>
    public void Clear() => ClearImpl();
    /// <summary>Stops emitting; the live particles play out.</summary>
    public void Stop() => StopImpl();
    /// <summary>Playing and not paused; a stopped or finished one-shot effect plays until its last particle dies.</summary>
    public bool IsPlaying => IsPlayingImpl();

    /// <summary>The horizontal force over lifetime, read and written at run time.</summary>
    public float ForceOverLifetimeX
    {
        get => forceOverLifetimeX;
        set => forceOverLifetimeX = value;
    }
}
