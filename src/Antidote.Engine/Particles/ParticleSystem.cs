using System.Numerics;

namespace Antidote.Engine;

/// <summary>
/// Advances every particle effect once a frame, after the scheduled calls. Spread and angles come from a
/// generator of its own, seeded from the world's seed, so effects never change the game's own draws.
/// </summary>
public sealed class ParticleSystem : HostSystem
{
    private readonly World _world;
    private readonly List<ParticleEffect> _effects = new();
    private readonly GameRandom _random;
    private bool _advancing;
    private bool _synced;
    private readonly List<ParticleEffect> _removedWhileAdvancing = new();

    public ParticleSystem(World world)
    {
        _world = world;
        _random = new GameRandom(world.Seed ^ 0x9E3779B97F4A7C15UL);
    }

    /// <summary>The world's particle system, made on first use if the world has none yet.</summary>
    public static ParticleSystem For(World world)
    {
        var s = world.GetService<ParticleSystem>();
        if (s != null) return s;
        s = new ParticleSystem(world);
        world.AddSystem(s);
        return s;
    }

    /// <summary>Every effect of the world, for drawing (inactive ones have no particles).</summary>
    public IReadOnlyList<ParticleEffect> Effects => _effects;

    internal Vector2 Gravity => _world.Physics.Gravity;

    internal float NextFloat() => _random.Value();

    /// <summary>The physics world for particle rays, brought up to the frame's placements once per frame.</summary>
    internal PhysicsSystem QueryPhysics()
    {
        if (!_synced)
        {
            _world.Physics.SyncBeforeQueries();
            _synced = true;
        }
        return _world.Physics;
    }

    internal void Add(ParticleEffect e) => _effects.Add(e);

    internal void Remove(ParticleEffect e)
    {
        if (_advancing) _removedWhileAdvancing.Add(e);
        else _effects.Remove(e);
    }

    protected internal override void FrameEnded(World world, float frameTime)
    {
        if (_effects.Count == 0) return;
        _synced = false;
        _advancing = true;
        try
        {
            for (int i = 0; i < _effects.Count; i++) _effects[i].Advance(this, frameTime);
        }
        finally { _advancing = false; }
        if (_removedWhileAdvancing.Count > 0)
        {
            foreach (var e in _removedWhileAdvancing) _effects.Remove(e);
            _removedWhileAdvancing.Clear();
        }
    }

    /// <summary>A particle of the effect hit a collider: the effect's own object hears which object.</summary>
    internal void ReportHit(ParticleEffect effect, SceneObject other)
    {
        var o = effect.Object;
        if (o.IsGone || !o.ActiveInTree) return;
        var list = o.ComponentList;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if ((c.StepMask & Steps.ParticleHit) == 0 || !c.Started || !c.InPlay) continue;
            try { c.OnParticleHit(other); }
            catch (Exception ex) { _world.ReportStepError(c, "particle hit", ex); }
        }
    }
}
