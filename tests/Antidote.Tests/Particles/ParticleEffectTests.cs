/*
 * Tests ParticleEffect by stepping a world and reading back the particle count, positions, size
 * and colour. Effect supplies a silent, motionless effect, and each test switches on only what it
 * measures, then usually calls Play. Further tests cover collisions, reported through HitRecorder,
 * an effect loaded from scene data, and the limit on particle slots. Expected values follow from
 * plain motion formulas, with margins for the fixed step of 1/60 s.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Particles;

public class ParticleEffectTests
{
    /// <summary>
    /// Keeps one entry per reported hit, so the length of the list is the number of hits.
    /// </summary>
    private sealed class HitRecorder : Component
    {
        public readonly List<string> Hits = new();
        protected override void OnParticleHit(SceneObject other) => Hits.Add(other.Name);
    }

    private static (TestWorld t, ParticleEffect fx) Effect(Action<ParticleEffect> setup, Vector3? at = null)
    {
        var t = TestWorld.Empty();
        var o = t.Object("Fx", at ?? Vector3.Zero);
        // Long life with no speed, spread, rate or burst: nothing appears or moves unless setup
        // asks for it.
        var fx = new ParticleEffect { lifetime = 10f, speed = 0f, spread = 0f, emissionRate = 0f, burst = 0 };
        // Runs before the component joins the world, so settings such as playOnStart are in place
        // when it does.
        setup(fx);
        t.World.AddComponent(o, fx);
        return (t, fx);
    }

    /// <summary>
    /// Copies the positions into a new list, so a result taken earlier can be compared with a later
    /// one.
    /// </summary>
    private static List<Vector2> Positions(ParticleEffect fx)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < fx.ParticleCount; i++)
        {
            fx.ReadParticle(i, out var p, out _, out _);
            list.Add(p);
        }
        return list;
    }

    /// <summary>
    /// Expected is burst plus rate times seconds, as in 3 + 10 x 0.5 = 8. One fewer is accepted
    /// because summed frame times may fall just short of the last particle.
    /// </summary>
    [Theory]
    [InlineData(5, 0f, 1.0, 5)]
    [InlineData(0, 30f, 1.0, 30)]
    [InlineData(3, 10f, 0.5, 8)]
    public void A_play_emits_the_burst_then_particles_at_the_rate(int burst, float rate, double seconds, int expected)
    {
        // The duration outlasts the run, so no second cycle begins.
        var (t, fx) = Effect(f => { f.burst = burst; f.emissionRate = rate; f.duration = 5f; });
        fx.Play();
        t.StepSeconds(seconds);
        Assert.InRange(fx.ParticleCount, expected - 1, expected);
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_one_shot_effect_then_stops_playing()
    {
        var (t, fx) = Effect(f => { f.burst = 4; f.lifetime = 0.5f; f.looping = false; f.duration = 0.1f; });
        fx.Play();
        t.Step();
        Assert.Equal(4, fx.ParticleCount);
        t.StepSeconds(0.4);
        Assert.Equal(4, fx.ParticleCount);
        // The duration of 0.1 s is long over, but living particles keep a one-shot effect playing
        // until the last one dies.
        Assert.True(fx.IsPlaying);
        t.StepSeconds(0.2);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Gravity_and_the_force_over_lifetime_push_the_particles()
    {
        // gravity scales the world's (0, -20); the force adds 6 units/s to x velocity each second
        var (t, fx) = Effect(f => { f.burst = 1; f.gravity = 0.5f; f.forceOverLifetimeX = 6f; });
        fx.Play();
        t.Step();
        // Measured after the first step, so the particle already exists and the test compares only
        // the distance from here.
        var start = Positions(fx)[0];
        t.StepSeconds(1.0);
        var p = Positions(fx)[0];
        // v = a·t after 1 s: x moved about 3, y about −5
        Assert.InRange(p.X - start.X, 2.8f, 3.2f);
        Assert.InRange(p.Y - start.Y, -5.3f, -4.7f);
    }

    [Fact]
    public void The_force_over_lifetime_can_be_changed_while_playing()
    {
        var (t, fx) = Effect(f => { f.burst = 1; });
        fx.Play();
        t.Step();
        fx.ForceOverLifetimeX = -25f;
        t.StepSeconds(0.5);
        // Half of 25 x 0.5² is about 3.1 units to the left, so -2 leaves a margin.
        Assert.True(Positions(fx)[0].X < -2f);
    }

    [Fact]
    public void Particles_leave_along_the_direction_mirrored_with_the_object()
    {
        var (t, fx) = Effect(f => { f.burst = 1; f.direction = 0f; f.speed = 2f; });
        // A negative x scale turns direction 0 from right to left: 2 units a second for 0.5 s ends
        // near -1.
        fx.Object.Placement.LocalScale = new Vector3(-1, 1, 1);
        fx.Play();
        t.StepSeconds(0.5);
        Assert.InRange(Positions(fx)[0].X, -1.05f, -0.95f);
    }

    [Fact]
    public void Pause_freezes_play_resumes_and_clear_empties()
    {
        var (t, fx) = Effect(f => { f.burst = 2; f.emissionRate = 20f; f.speed = 1f; f.direction = 90f; });
        fx.Play();
        t.StepSeconds(0.25);
        fx.Pause();
        // Pausing counts as not playing, although the particles remain.
        Assert.False(fx.IsPlaying);
        int count = fx.ParticleCount;
        var at = Positions(fx);
        t.StepSeconds(0.5);
        Assert.Equal(count, fx.ParticleCount);
        Assert.Equal(at, Positions(fx));
        fx.Play();
        Assert.True(fx.IsPlaying);
        t.StepSeconds(0.25);
        Assert.True(fx.ParticleCount > count);
        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);
        // Clear removes the particles but does not stop the effect.
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void Colour_and_size_follow_the_particles_age()
    {
        var (t, fx) = Effect(f =>
        {
            f.burst = 1; f.lifetime = 1f;
            f.colourStart = new Colour(1, 0, 0, 1); f.colourEnd = new Colour(0, 0, 1, 0);
            f.sizeStart = 0.4f; f.sizeEnd = 0.2f;
        });
        fx.Play();
        t.Step();
        // Together with the step before, the age is 0.5 s, half of the lifetime. Size is then
        // midway between 0.4 and 0.2, and the colour channels that change are at 0.5.
        t.StepSeconds(0.5 - 1 / 60.0);
        fx.ReadParticle(0, out _, out var size, out var colour);
        Assert.Equal(0.3f, size, 2);
        Assert.Equal(0.5f, colour.R, 2);
        Assert.Equal(0.5f, colour.B, 2);
        Assert.Equal(0.5f, colour.A, 2);
    }

    /// <summary>
    /// The mask has one bit per layer: -1 sets all of them, 1 &lt;&lt; 6 is the ground's layer, and
    /// 1 &lt;&lt; 7 misses it.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { "Ground" })]
    [InlineData(1 << 6, new[] { "Ground" })]
    [InlineData(1 << 7, new string[0])]
    public void A_particle_that_hits_the_world_dies_and_its_effects_object_hears_what_it_hit(int layers, string[] hits)
    {
        var (t, fx) = Effect(f =>
        {
            // From y 3 at 6 units a second the ground's top at 0.5 is reached in about 0.42 s,
            // well within the lifetime of 2 s.
            f.burst = 3; f.speed = 6f; f.direction = -90f; f.lifetime = 2f;
            f.collideWithWorld = true; f.collisionLayers = new LayerMask(layers);
        }, new Vector3(0, 3, 0));
        var recorder = fx.Object.AddComponent<HitRecorder>();
        var ground = t.Object("Ground", new Vector3(0, 0, 0));
        ground.Layer = 6;
        t.World.AddComponent(ground, new BoxCollider { size = new Vector2(10, 1) });
        // Lies in the path on the same layer, but as a trigger it must neither stop particles nor
        // appear in the hits.
        var zone = t.Object("Zone", new Vector3(0, 1.5f, 0));
        zone.Layer = 6;
        t.World.AddComponent(zone, new BoxCollider { size = new Vector2(10, 0.5f), isTrigger = true });
        fx.Play();
        t.StepSeconds(1.0);
        Assert.Equal(hits.Length == 0 ? Array.Empty<string>() : new[] { "Ground", "Ground", "Ground" }, recorder.Hits);
        // With the ground masked out the particles fall through it, to about y -3 after a second.
        if (hits.Length > 0) Assert.Equal(0, fx.ParticleCount);
        else Assert.All(Positions(fx), p => Assert.True(p.Y < 0));
    }

    [Fact]
    public void Effects_do_not_change_the_games_random_draws()
    {
        // Takes one number from the world's generator after each step. Spread and rate give the
        // effect reasons to draw too; if it used the same generator, the two lists would differ.
        static List<int> Draws(bool withEffect)
        {
            var (t, fx) = Effect(f => { f.emissionRate = 50f; f.spread = 90f; f.speed = 1f; });
            if (withEffect) fx.Play();
            var draws = new List<int>();
            for (int i = 0; i < 30; i++)
            {
                t.Step();
                draws.Add(t.World.Random.Range(0, 1000));
            }
            return draws;
        }
        Assert.Equal(Draws(false), Draws(true));
    }

    [Fact]
    public void Play_on_start_plays_when_the_object_first_becomes_active_and_deactivation_clears()
    {
        var (t, fx) = Effect(f => { f.playOnStart = true; f.emissionRate = 30f; });
        // True before any step, since adding the component to an active object is enough.
        Assert.True(fx.IsPlaying);
        t.StepSeconds(0.5);
        Assert.True(fx.ParticleCount > 0);
        fx.Object.Active = false;
        // Checked without a step in between, so the clearing happens as soon as the object is
        // deactivated.
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void An_effect_written_as_data_plays_on_start_and_hits_the_named_layers()
    {
        var t = TestWorld.WithSceneJson("""
        { "objects": [
          { "name": "Ground", "layer": "Ground", "components": [ { "type": "BoxCollider", "size": [10, 1] } ] },
          { "name": "Eff_Dust", "position": [0, 2], "components": [
            { "type": "ParticleEffect", "playOnStart": true, "looping": false, "burst": 5, "emissionRate": 0, "lifetime": 3, "speed": 4,
              "direction": -90, "spread": 20, "colourStart": "#c8b496", "colourEnd": "#c8b49600",
              "collideWithWorld": true, "collisionLayers": ["Ground"], "drawingLayer": "Effect" } ] }
        ] }
        """);
        var fx = t.Find("Eff_Dust").GetComponent<ParticleEffect>()!;
        t.Step();
        Assert.Equal(5, fx.ParticleCount);
        // Collected only for the failure message below.
        var trace = "";
        for (int i = 0; i < 5; i++) { t.Step(); trace += fx.IsPlaying + " " + Positions(fx)[0] + " " + t.World.Time + ";"; }
        t.StepSeconds(1);
        // About 1.1 s have passed and the lifetime is 3 s, so an empty effect means the ground
        // removed the particles, not age.
        Assert.True(fx.ParticleCount == 0, trace + string.Join(";", Positions(fx)) + " " + t.Find("Ground").Layer + " " + fx.collisionLayers + fx.collideWithWorld);
    }

    // rates and bursts far beyond the free slots: each frame emits into the free slots and ends
    [Theory]
    [InlineData(2147483648f, 0, 1f)]
    [InlineData(float.MaxValue, 0, 1f)]
    [InlineData(float.PositiveInfinity, 0, 1f)]
    [InlineData(10f, int.MaxValue, 1f / 60f)]
    public void Emission_and_bursts_stop_at_the_free_particle_slots(float rate, int burst, float duration)
    {
        // With a lifetime of 10 s no particle dies during the run, so the 50 slots fill and stay
        // full. The first rate is one more than the largest int, and the last row's duration of a
        // single frame makes the huge burst come round again and again.
        var (t, fx) = Effect(f => { f.emissionRate = rate; f.burst = burst; f.duration = duration; f.maxParticles = 50; });
        fx.Play();
        // Runs on its own thread so that an endless emission loop fails the test after 30 s
        // instead of hanging it; a background thread does not keep the process alive.
        var run = new Thread(() => t.Step(60)) { IsBackground = true };
        run.Start();
        Assert.True(run.Join(TimeSpan.FromSeconds(30)), "a second of play did not end");
        Assert.Equal(50, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
    }
}
