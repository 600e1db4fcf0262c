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
    public float duration = 1f;
    /// <summary>Particles a second while playing.</summary>
    public float emissionRate = 10f;
    /// <summary>Particles emitted at once when play starts.</summary>
    public int burst;
    public float lifetime = 1f;
    public float speed = 1f;
    /// <summary>Direction of emission in degrees (0 right, 90 up) and the spread around it.</summary>
    public float direction = 90f;
    public float spread = 30f;
    public float gravity;
    public Colour colourStart = Colour.White;
    public Colour colourEnd = new(1, 1, 1, 0);
    public float sizeStart = 0.2f;
    public float sizeEnd = 0.05f;
    public float forceOverLifetimeX;
    public bool collideWithWorld;
    public LayerMask collisionLayers = LayerMask.All;
    public Sprite? sprite;
    public string drawingLayer = "Default";
    public int order;
    public int maxParticles = 200;

    public void Play() => PlayImpl();
    public void Pause() => PauseImpl();
    /// <summary>Removes every live particle.</summary>
    public void Clear() => ClearImpl();
    public void Stop() => StopImpl();
    public bool IsPlaying => IsPlayingImpl();

    /// <summary>The horizontal force over lifetime, read and written at run time.</summary>
    public float ForceOverLifetimeX
    {
        get => forceOverLifetimeX;
        set => forceOverLifetimeX = value;
    }
}

// Placeholder until the particle service lands.
public sealed partial class ParticleEffect
{
    private bool _playing;
    private void PlayImpl() => _playing = true;
    private void PauseImpl() => _playing = false;
    private void ClearImpl() { }
    private void StopImpl() => _playing = false;
    private bool IsPlayingImpl() => _playing;
}
