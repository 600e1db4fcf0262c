/*
 * Checks the boss's rules one at a time in a small arena written here as JSON. Load builds a world
 * from a seed and places boss and player; the boss then chooses its own pattern by random draw, so
 * FirstFrameOpening tries seeds until one opens as the test needs. From there a test steps frames,
 * reports wall contacts by hand through Arena.HitWall, or writes hit points, and reads the outcome
 * from the log and the boss's state. The log gives the time of the frame that wrote a line, while
 * World.Time read after a step is already one frame further.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Boss;
using Antidote.Game.Monsters.Health;
using Antidote.Tests.Monsters;
using Antidote.Tests.Support;

namespace Antidote.Tests.Boss;

public sealed class BossTests : IDisposable
{
    /// <summary>
    /// The numbers here feed the expected values below. Half of the 100 hit points is 50; the walls
    /// at -10 and 10 have their middle at 0; the muzzle at (-1, 0.5) from a boss at 3 lies at (2,
    /// 0.5). Without gravity, a vertical speed can only come from a test or the script.
    /// </summary>
    private readonly MonsterStage _stage = new(new Dictionary<string, string>
    {
        ["templates/Needle.json"] = """{ "name": "Needle", "components": [ { "type": "NeedleShot", "speed": 8 } ] }""",
        ["templates/Drop.json"] = """{ "name": "Drop", "components": [ { "type": "NeedleDestroy" } ] }""",
        ["scenes/Arena.json"] = """
        {
          "objects": [
            { "name": "Player", "tag": "Player", "position": [-6, 0] },
            { "name": "Eff_Dead", "components": [ { "type": "ParticleEffect" } ] },
            { "name": "WallL", "tag": "Wall", "position": [-10, 0] },
            { "name": "WallR", "tag": "Wall", "position": [10, 0] },
            { "name": "Medicine", "active": false, "position": [0, -1] },
            { "name": "Boss1", "tag": "Enemy", "position": [3, 0],
              "components": [ { "type": "Body", "gravityScale": 0 }, { "type": "SpriteDisplay" }, { "type": "AnimationController" }, { "type": "SoundPlayer" },
                { "type": "MonsterController", "monsterMaxHP": 100, "monsterATK": 10 },
                { "type": "Boss1Controller", "needleShot": "Needle", "needleRain": "Drop", "pos": "Boss1/Muzzle", "Medicine": "Medicine",
                  "rain1": "Rain/R1", "rain2": "Rain/R2", "rain3": "Rain/R3", "rain4": "Rain/R4",
                  "rain5": "Rain/R5", "rain6": "Rain/R6", "rain7": "Rain/R7", "rain8": "Rain/R8" } ],
              "children": [ { "name": "Muzzle", "position": [-1, 0.5] } ] },
            { "name": "Rain", "position": [0, 8], "children": [
              { "name": "R1", "position": [-7, 0] }, { "name": "R2", "position": [-5, 0] }, { "name": "R3", "position": [-3, 0] },
              { "name": "R4", "position": [-1, 0] }, { "name": "R5", "position": [1, 0] }, { "name": "R6", "position": [3, 0] },
              { "name": "R7", "position": [5, 0] }, { "name": "R8", "position": [7, 0] } ] }
          ]
        }
        """,
    });

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// One loaded world with the boss's parts looked up in advance, so tests can read and write
    /// them between steps.
    /// </summary>
    private sealed record Arena(TestWorld T, Boss1Controller Boss, MonsterController Health, Body Body, Collider Wall)
    {
        public List<LogLine> Lines => T.Log;
        public IEnumerable<string> Texts => T.LogTexts;
        /// <summary>
        /// Looks at root objects only and leaves out those already gone.
        /// </summary>
        public int Count(string name)
        {
            int n = 0;
            foreach (var r in T.World.Roots) if (r.Name == name && !r.IsGone) n++;
            return n;
        }
        /// <summary>
        /// Calls the contact handler directly, so a test picks the frame of each hit and need not
        /// wait for the boss to cross the arena. The same wall serves for hits on either side.
        /// </summary>
        public void HitWall()
        {
            Boss.CollisionEntry(Wall);
        }
    }

    private Arena Load(ulong seed, float bossX = 3, float playerX = -6)
    {
        var t = _stage.World(seed);
        t.World.LoadSceneNow("Arena");
        var boss = t.Find("Boss1");
        // Positions are set before the first step, since the boss picks its pattern, and the
        // direction of a roll, in that step.
        boss.Placement.Position = new Vector3(bossX, 0, 0);
        t.Find("Player").Placement.Position = new Vector3(playerX, 0, 0);
        // The walls in the JSON have no collider; this one is added to give HitWall something to
        // pass on.
        return new Arena(t, boss.GetComponent<Boss1Controller>()!, boss.GetComponent<MonsterController>()!,
            boss.GetComponent<Body>()!, t.Find("WallL").AddComponent<BoxCollider>());
    }

    /// <summary>The first seed whose first frame opens with that log line, with its first frame run.</summary>
    private Arena FirstFrameOpening(string line, Func<Arena, bool>? also = null, float bossX = 3, float playerX = -6)
    {
        // Each seed gets a new world and exactly one frame. The text must match a whole log line,
        // so "롤카운트는!1" finds a roll with a count of one.
        for (ulong seed = 1; seed < 500; seed++)
        {
            var a = Load(seed, bossX, playerX);
            a.T.Step();
            if (a.Texts.Contains(line) && (also == null || also(a))) return a;
        }
        throw new InvalidOperationException("no seed opens with " + line);
    }

    [Fact]
    public void each_free_frame_draws_one_to_a_hundred_and_rolls_at_fifty_or_less()
    {
        for (ulong seed = 1; seed <= 12; seed++)
        {
            var a = Load(seed);
            // A second generator with the same seed foretells the boss's draw. This holds only
            // while nothing else in the arena draws a number before the boss does.
            int draw = new GameRandom(seed).Range(1, 100);
            a.T.Step();
            var texts = a.Texts.ToArray();
            // 50 still rolls and 51 fires the volley.
            if (draw <= 50)
            {
                Assert.Equal(2, texts.Length);
                Assert.StartsWith("롤카운트는!", texts[0]);
                Assert.Equal("롤링!", texts[1]);
                int n = int.Parse(texts[0]["롤카운트는!".Length..]);
                Assert.Equal(a.Boss.rollnum, n);
                Assert.InRange(n, 1, 3);
            }
            else Assert.Equal(new[] { "가시공격!" }, texts);
            Assert.True(a.Boss.isPattern);
        }
    }

    /// <summary>
    /// A boss at 3 is 13 from the left wall and 7 from the right, so it rolls left at -15; at -3 it
    /// is the other way round.
    /// </summary>
    [Theory]
    [InlineData(3f, -15f)]
    [InlineData(-3f, 15f)]
    public void a_roll_heads_for_the_farther_wall_with_its_vertical_speed_held_at_zero(float bossX, float speed)
    {
        var a = FirstFrameOpening("롤링!", bossX: bossX);
        Assert.Equal(speed, a.Boss.rollSpeed);
        // A downward speed is forced on the body to show that the roll overwrites it with zero in
        // the next frame.
        a.Body.Velocity = new Vector2(0, -7);
        a.T.Step();
        Assert.Equal(new Vector2(speed, 0), a.Body.Velocity);
        Assert.Equal(speed > 0, a.T.Find("Boss1").GetComponent<SpriteDisplay>()!.flipX);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void a_roll_bounces_n_times_ends_at_hit_n_plus_one_and_stuns_the_frame_after(int n)
    {
        var a = FirstFrameOpening("롤카운트는!" + n);
        float speed = a.Boss.rollSpeed;
        for (int hit = 1; hit <= n; hit++)
        {
            a.HitWall();
            a.T.Step();
            Assert.Equal(hit.ToString(), a.Texts.Last());
            Assert.True(a.Boss.roll);
            // Each hit turns the roll around, so odd hits leave it reversed and even ones restore
            // the first direction. With a count of 2, hits 1 and 2 bounce and hit 3 ends the roll.
            Assert.Equal(hit % 2 == 1 ? -speed : speed, a.Body.Velocity.X);
        }
        a.HitWall();
        a.T.Step();
        double end = a.Lines.Last().Time;
        Assert.Equal(new[] { (n + 1).ToString(), "패턴끝" }, a.Texts.TakeLast(2).ToArray());
        Assert.False(a.Boss.roll);
        Assert.True(a.Boss.stunState);
        Assert.Equal(0, a.Boss.wallCount);
        // A speed is put in before the stun, so the zero found afterwards must be the stun's work.
        a.Body.Velocity = new Vector2(5, 5);
        a.T.Step();
        Assert.Equal("스턴 걸렸다!", a.Texts.Last());
        Assert.Equal(end + 1.0 / 60, a.Lines.Last().Time, 3);
        Assert.Equal(Vector2.Zero, a.Body.Velocity);
        double stun = a.Lines.Last().Time;

        // not driven while stunned; free again 3 s later, the next pattern in the frame after
        a.Body.Velocity = new Vector2(0, -3);
        a.T.Step();
        Assert.Equal(new Vector2(0, -3), a.Body.Velocity);
        // The boss counts as free once isPattern drops, and it does not choose again in that same
        // frame.
        a.T.StepUntil(() => !a.Boss.isPattern);
        Assert.False(a.Boss.stunState);
        Assert.True(a.Boss.normalState);
        // One frame is taken off to get the time of the frame just run. The wait may end up to a
        // frame late, and the small margin takes up rounding.
        Assert.InRange(a.T.World.Time - 1.0 / 60 - stun, 3.0 - 1e-6, 3.0 + 1.0 / 60);
        int lines = a.Lines.Count;
        a.T.Step();
        Assert.True(a.Boss.isPattern);
        Assert.True(a.Lines.Count > lines);
    }

    /// <summary>Steps until the time has passed, noting when new copies of the template appear and where.</summary>
    private static List<(double Time, float[] Xs)> Watch(Arena a, string name, double until, Func<bool>? stop = null)
    {
        var waves = new List<(double Time, float[] Xs)>();
        // Remembers the copies already seen: Add gives true only the first time, so each copy
        // belongs to the one wave in which it appeared.
        var known = new HashSet<SceneObject>();
        void Collect()
        {
            var xs = new List<float>();
            foreach (var r in a.T.World.Roots)
                if (r.Name == name && known.Add(r)) xs.Add(r.Placement.Position.X);
            if (xs.Count > 0) waves.Add((a.T.World.Time - 1.0 / 60, xs.ToArray()));
        }
        // Runs once before any step, because the first copies were already made in the frame the
        // caller stepped.
        Collect();
        // The stop condition is asked before a step, so copies made in the last frame are still
        // collected.
        while (a.T.World.Time < until && !(stop?.Invoke() ?? false)) { a.T.Step(); Collect(); }
        return waves;
    }

    [Fact]
    public void the_volley_fires_at_half_second_steps_from_the_muzzle_and_ends_at_four_seconds()
    {
        var a = FirstFrameOpening("가시공격!");
        double t0 = a.Lines[0].Time;
        var first = FindRoot(a, "Needle");
        // The needle is still exactly at the muzzle in the frame that fired it, 3 - 1 = 2 across
        // and 0.5 up.
        Assert.Equal(new Vector3(2, 0.5f, 0), first.Placement.Position);
        // Stops when the pattern ends; the limit of 4.5 seconds only matters if it fails to end.
        var shots = Watch(a, "Needle", t0 + 4.5, () => !a.Boss.isPattern);
        Assert.Equal(5, shots.Count);
        for (int i = 0; i < 5; i++)
        {
            // Needles are due at 0, 0.5, 1, 1.5 and 2 seconds. One decimal is enough, as a wait
            // ends on a whole frame and can be slightly late.
            Assert.Equal(t0 + 0.5 * i, shots[i].Time, 1);
            Assert.Single(shots[i].Xs);
        }
        Assert.InRange(a.T.World.Time - 1.0 / 60 - t0, 4.0 - 1e-6, 4.0 + 1.0 / 60);
        Assert.False(a.T.Find("Boss1").GetComponent<SpriteDisplay>()!.flipX);
        // One more frame must be enough for the next pattern to begin.
        a.T.Step();
        Assert.True(a.Boss.isPattern);
    }

    private static SceneObject FindRoot(Arena a, string name)
    {
        foreach (var r in a.T.World.Roots) if (r.Name == name) return r;
        throw new InvalidOperationException(name);
    }

    [Fact]
    public void the_rain_drops_five_waves_on_alternating_sets_of_four_points()
    {
        // rage from the second pattern on: half the hit points after the first frame
        Arena? a = null;
        for (ulong seed = 1; seed < 500 && a == null; seed++)
        {
            var c = Load(seed);
            c.T.Step();
            c.Health.monsterHP = 50;
            // Steps until the second pattern shows itself. Rain is what the test wants; a roll at
            // 30 means this seed chose the raging roll instead, and the next seed is tried. The
            // speed tells that roll from an opening one, which runs at 15.
            c.T.StepUntil(() => c.Texts.Contains("가시비!") || c.Texts.Contains("롤링!") && c.Boss.angryState && c.Boss.rollSpeed is 30 or -30, 10);
            if (c.Texts.Contains("가시비!")) a = c;
        }
        Assert.NotNull(a);
        double t0 = a!.Lines.First(l => l.Text == "가시비!").Time;
        var waves = Watch(a, "Drop", t0 + 2.5);
        Assert.Equal(5, waves.Count);
        // The x positions of points R1, R3, R5 and R7, in the order they must appear among the
        // roots; the next line has R2, R4, R6 and R8.
        var odd = new[] { -7f, -3f, 1f, 5f };
        var even = new[] { -5f, -1f, 3f, 7f };
        // Either set may come first, but from then on the two must take turns.
        bool firstOdd = waves[0].Xs.SequenceEqual(odd);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(t0 + 0.5 * i, waves[i].Time, 1);
            Assert.Equal((i % 2 == 0) == firstOdd ? odd : even, waves[i].Xs);
        }
    }

    [Fact]
    public void a_roll_begun_in_the_rage_phase_runs_at_thirty()
    {
        Arena? a = null;
        for (ulong seed = 1; seed < 500 && a == null; seed++)
        {
            var c = Load(seed);
            c.T.Step();
            // Seeds that open with a roll are skipped: that roll began before the rage and would
            // be taken for the one sought.
            if (!c.Texts.Contains("가시공격!")) continue;
            c.Health.monsterHP = 40;
            // Six seconds outlast the four of the opening volley, so the second pattern falls
            // within the limit.
            c.T.StepUntil(() => c.Texts.Count(x => x == "롤링!" || x == "가시비!") > 0, 6);
            if (c.Texts.Contains("롤링!")) a = c;
        }
        Assert.NotNull(a);
        Assert.True(a!.Boss.angryState);
        Assert.Equal(30f, MathF.Abs(a.Boss.rollSpeed));
        a.T.Step();
        Assert.Equal(30f, MathF.Abs(a.Body.Velocity.X));
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(49f, true)]
    [InlineData(51f, false)]
    public void the_rage_phase_begins_at_exactly_half_the_hit_points(float hp, bool rage)
    {
        // The opening pattern does not matter here, as the phase must change while any pattern
        // runs.
        var a = Load(1);
        a.T.Step();
        a.Health.monsterHP = hp;
        a.T.Step();
        Assert.Equal(rage, a.Boss.angryState);
        Assert.Equal(!rage, a.Boss.normalState);
    }

    [Fact]
    public void a_roll_begun_in_the_normal_phase_keeps_its_speed_after_the_rage_begins()
    {
        var a = FirstFrameOpening("롤링!");
        // The rage begins in mid-roll. The speed was fixed when the roll started, so it must stay
        // at 15 and not jump to 30.
        a.Health.monsterHP = 10;
        a.T.Step(3);
        Assert.True(a.Boss.angryState);
        Assert.Equal(15f, MathF.Abs(a.Body.Velocity.X));
    }

    [Fact]
    public void the_antidote_appears_in_the_frame_the_hit_points_reach_zero_and_then_the_boss_is_gone()
    {
        var a = Load(2);
        a.T.Step();
        // The damage equals the boss's full hit points and is dealt between frames, so the
        // antidote must stay hidden until the next step.
        a.Health.TakeDamage(100);
        Assert.False(a.T.World.FindByNameIncludingInactive("Medicine")!.Active);
        a.T.Step();
        Assert.True(a.T.World.FindByNameIncludingInactive("Medicine")!.Active);
        // Either form of absence will do: no longer found in the world, or still listed but marked
        // as gone.
        Assert.True(a.T.World.FindByNameIncludingInactive("Boss1") == null || a.Boss.Object.IsGone);
    }

    [Fact]
    public void a_wall_contact_during_a_volley_stuns_the_boss_and_the_volley_still_runs_out()
    {
        var a = FirstFrameOpening("가시공격!");
        // By now the needles due at 0 and 0.5 seconds have been fired, and three are still to
        // come.
        a.T.StepSeconds(0.6);
        a.HitWall();
        a.T.Step();
        // The first contact already ends the pattern here, whereas a roll takes at least two hits.
        Assert.Equal(new[] { "1", "패턴끝" }, a.Texts.TakeLast(2).ToArray());
        a.T.Step();
        Assert.Equal("스턴 걸렸다!", a.Texts.Last());
        // This brings the clock to about 2.2 seconds, past the fifth needle at 2.0 and before the
        // stun is over.
        a.T.StepSeconds(1.6);
        Assert.Equal(5, CountAll(a, "Needle"));
    }

    /// <summary>
    /// Unlike Arena.Count, this also counts copies that are gone but still listed among the roots.
    /// </summary>
    private static int CountAll(Arena a, string name)
    {
        int n = 0;
        foreach (var r in a.T.World.Roots) if (r.Name == name) n++;
        return n;
    }

    /// <summary>
    /// At 0 both walls are 10 away, so distance cannot decide. The player's side does, and with the
    /// player at 0 as well the boss goes right.
    /// </summary>
    [Theory]
    [InlineData(5f, 15f)]
    [InlineData(-5f, -15f)]
    [InlineData(0f, 15f)]
    public void exactly_midway_the_boss_rolls_toward_the_players_side_instead_of_freezing(float playerX, float speed)
    {
        var a = FirstFrameOpening("롤링!", bossX: 0, playerX: playerX);
        Assert.True(a.Boss.roll);
        Assert.Equal(speed, a.Boss.rollSpeed);
    }

    [Fact]
    public void the_stun_silences_the_boss()
    {
        var a = FirstFrameOpening("롤카운트는!1");
        // One second of sound at 44100 samples a second. It outlasts the two frames below, so
        // silence must come from the stun and not from the clip's end.
        a.Boss.Sound!.Clip = new SoundClip("hum", new float[44100], 44100);
        a.Boss.Sound.Play();
        // A count of one ends at the second hit, so two contacts are needed; the first frame then
        // ends the roll and the second stuns.
        a.HitWall();
        a.HitWall();
        a.T.Step(2);
        Assert.Equal("스턴 걸렸다!", a.Texts.Last());
        Assert.False(a.Boss.Sound.IsPlaying);
    }
}
