/*
 * Runs an effect's particles through a small state machine and three parallel arrays whose first
 * _count slots are the live ones. Attaching sizes the arrays and registers the effect with the
 * world's ParticleSystem, which then calls Advance once a frame. Play, Pause and Stop mostly just
 * change the state; spawning waits for the next Advance, which emits first, then ages, moves and
 * collides each particle. Hiding or removing the object empties the effect at once, whereas Stop
 * lets live particles finish.
 */
using System.Numerics;

namespace Antidote.Engine;

// The effect's particles: pooled arrays in world space, advanced once a frame by the particle system.
public sealed partial class ParticleEffect
{
    private enum State { Stopped, Playing, Paused, Stopping }

    private State _state;
    // read only below the count: a reused effect keeps its arrays
    [KeptOnReuse] private Vector2[] _position = Array.Empty<Vector2>();
    [KeptOnReuse] private Vector2[] _velocity = Array.Empty<Vector2>();
    [KeptOnReuse] private float[] _age = Array.Empty<float>();
    private int _count;
    private float _cycleTime;
    /// <summary>
    /// Fraction of a particle owed from earlier frames, so low emission rates still add up.
    /// </summary>
    private float _emitDebt;
    private bool _burstPending;
    private bool _registered;
    private bool _startedOnce;

    /// <summary>Live particles, for drawing.</summary>
    public int ParticleCount => _count;

    /// <summary>A live particle's world position, size and colour (by its age over the lifetime).</summary>
    public void ReadParticle(int index, out Vector2 position, out float size, out Colour colour)
    {
        // The unsigned cast turns a negative index into a huge one, so a single comparison rejects
        // both ends.
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        position = _position[index];
        float t = lifetime > 0 ? Math.Clamp(_age[index] / lifetime, 0f, 1f) : 1f;
        size = sizeStart + (sizeEnd - sizeStart) * t;
        colour = new Colour(
            colourStart.R + (colourEnd.R - colourStart.R) * t,
            colourStart.G + (colourEnd.G - colourStart.G) * t,
            colourStart.B + (colourEnd.B - colourStart.B) * t,
            colourStart.A + (colourEnd.A - colourStart.A) * t);
    }

    /// <summary>
    /// Resuming from a pause keeps the cycle and sends no cue; starting from Stopped or Stopping
    /// begins a new cycle with a burst, keeping particles still alive.
    /// </summary>
    private void PlayImpl()
    {
        EnsureCapacity();
        if (_state == State.Paused)
        {
            _state = State.Playing;
            return;
        }
        if (_state == State.Playing) return;
        _state = State.Playing;
        if (Object.Cues != null) SoundCue.Notify(Object, CueEvent.Particle);
        _cycleTime = 0;
        _emitDebt = 0;
        _burstPending = true;
    }

    private void PauseImpl()
    {
        if (_state != State.Stopped) _state = State.Paused;
    }

    private void ClearImpl() => _count = 0;

    private void StopImpl()
    {
        // With nothing alive there is nothing to play out, so the effect skips Stopping.
        if (_state is State.Playing or State.Paused) _state = _count > 0 ? State.Stopping : State.Stopped;
    }

    private bool IsPlayingImpl() => _state is State.Playing or State.Stopping;

    /// <summary>
    /// Runs on attach and on each Play, so a changed maxParticles takes effect then; shrinking
    /// drops the particles in the highest slots.
    /// </summary>
    private void EnsureCapacity()
    {
        int n = Math.Max(0, maxParticles);
        if (_position.Length == n) return;
        Array.Resize(ref _position, n);
        Array.Resize(ref _velocity, n);
        Array.Resize(ref _age, n);
        if (_count > n) _count = n;
    }

    internal override void HostAttached()
    {
        EnsureCapacity();
        if (!_registered)
        {
            _registered = true;
            ParticleSystem.For(World).Add(this);
        }
        // An object already active gets its activation handled here; _startedOnce keeps a repeated
        // activation from playing again until the object has been hidden.
        if (Object.ActiveInTree) HostActivityChanged(true);
    }

    internal override void HostActivityChanged(bool active)
    {
        if (active)
        {
            if (playOnStart && !_startedOnce) Play();
            _startedOnce = true;
        }
        else
        {
            // a hidden effect leaves nothing behind
            _count = 0;
            _state = State.Stopped;
            _startedOnce = false;
        }
    }

    internal override void HostRemoved()
    {
        _count = 0;
        _state = State.Stopped;
        if (_registered) ParticleSystem.For(World).Remove(this);
        _registered = false;
    }

    /// <summary>One frame: emission, motion, lifetime and hits with the world.</summary>
    internal void Advance(ParticleSystem system, float dt)
    {
        if (_state is State.Stopped or State.Paused) return;
        if (!Object.ActiveInTree || Object.IsGone) return;
        if (_state == State.Playing) Emit(system, dt);

        var g = system.Gravity * gravity;
        float ax = forceOverLifetimeX;
        // Physics is fetched only when a particle can collide, since the first fetch in a frame
        // syncs the placements.
        var physics = collideWithWorld && _count > 0 ? system.QueryPhysics() : null;
        int i = 0;
        // The index stays put after a kill, because the last particle has moved into that slot and
        // still needs its turn.
        while (i < _count)
        {
            float age = _age[i] + dt;
            if (age >= lifetime)
            {
                Kill(i);
                continue;
            }
            _age[i] = age;
            var v = _velocity[i];
            v.X += (g.X + ax) * dt;
            v.Y += g.Y * dt;
            _velocity[i] = v;
            var from = _position[i];
            var to = from + v * dt;
            if (physics != null)
            {
                var step = to - from;
                float len = step.Length();
                // A zero-length step is skipped, as dividing by it would give no direction.
                if (len > 0 && physics.RayCastUnsynced(from, step / len, len, collisionLayers) is { } hit)
                {
                    // Killed before the report, so a component that clears or hides the effect in
                    // response finds consistent arrays; the loop rereads _count afterwards.
                    Kill(i);
                    system.ReportHit(this, hit.Object);
                    continue;
                }
            }
            _position[i] = to;
            i++;
        }

        if (_state == State.Stopping && _count == 0) _state = State.Stopped;
    }

    private void Emit(ParticleSystem system, float dt)
    {
        if (_burstPending)
        {
            _burstPending = false;
            SpawnUpTo(system, burst);
        }
        float before = _cycleTime;
        _cycleTime += dt;
        float emitting = dt;
        if (_cycleTime >= duration && duration > 0)
        {
            if (looping)
            {
                // Drops all whole cycles at once: with duration 2, a time of 5 becomes 1, and one
                // burst is spawned even though two cycles ended.
                _cycleTime -= duration * MathF.Floor(_cycleTime / duration);
                SpawnUpTo(system, burst);
            }
            else
            {
                // Only the part of the frame inside the cycle emits: duration 1, before 0.9 and dt
                // 0.25 leave 0.1 seconds.
                emitting = MathF.Max(0, duration - before);
                _state = State.Stopping;
            }
        }
        _emitDebt += emissionRate * emitting;
        if (_emitDebt >= 1f)
        {
            // whole particles are due; what the free slots cannot hold is dropped, as a full effect drops it
            float whole = MathF.Floor(_emitDebt);
            // Carries the remainder: 10 a second over 0.25 seconds owes 2.5, so two spawn and 0.5
            // stays. An infinite debt resets to zero.
            _emitDebt = float.IsFinite(whole) ? _emitDebt - whole : 0f;
            SpawnUpTo(system, whole >= int.MaxValue ? int.MaxValue : (int)whole);
        }
        else if (float.IsNaN(_emitDebt)) _emitDebt = 0f;
        if (_state == State.Stopping && _count == 0) _state = State.Stopped;
    }

    /// <summary>At most n particles, and never more than the free slots.</summary>
    private void SpawnUpTo(ParticleSystem system, int n)
    {
        int free = _position.Length - _count;
        if (n > free) n = free;
        for (int k = 0; k < n; k++) Spawn(system);
    }

    private void Spawn(ParticleSystem system)
    {
        if (_count >= _position.Length) return;
        var pl = Placement;
        var p = pl.Position;
        // Subtracting 0.5 centres the spread: direction 90, spread 30 and a draw of 0.75 give 97.5
        // degrees before the object's rotation.
        float angle = direction + (system.NextFloat() - 0.5f) * spread + pl.Rotation;
        float r = angle * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(r), MathF.Sin(r));
        // a mirrored object mirrors its effect
        if (pl.Scale.X < 0) dir.X = -dir.X;
        if (pl.Scale.Y < 0) dir.Y = -dir.Y;
        _position[_count] = new Vector2(p.X, p.Y);
        _velocity[_count] = dir * speed;
        _age[_count] = 0;
        _count++;
    }

    /// <summary>
    /// Fills the gap with the last live particle, so removal is constant-time but order is not
    /// kept: killing slot 1 of 5 copies slot 4 into it.
    /// </summary>
    private void Kill(int i)
    {
        int last = --_count;
        if (i == last) return;
        _position[i] = _position[last];
        _velocity[i] = _velocity[last];
        _age[i] = _age[last];
    }
}
