/*
 * Covers the damage that poison zones and clouds do to the player's health. Most tests call
 * TriggerEntry, TriggerStay and TriggerExit by hand, in the order a visit would produce, and then
 * step the world so the timed poison can run. The last test spawns the shipped templates on top of
 * the player instead, so there the physics world has to report the overlap. Health starts at 100
 * and each poisoning takes 10, so the remaining health counts the ticks.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Boss;
using Antidote.Game.Player;
using Antidote.Tests.Monsters;
using Antidote.Tests.Support;

namespace Antidote.Tests.Boss;

public sealed class PoisonTests
{
    /// <summary>
    /// The player floats without gravity at y = 50, away from the zones and clouds placed at the
    /// default position, so its health changes through the calls the tests make.
    /// </summary>
    private static (TestWorld t, CharStats stats, Collider player) World()
    {
        var t = TestWorld.Empty();
        t.Object("RespawnPoint");
        var p = t.Built("Player", new Vector3(0, 50, 0), o =>
        {
            o.Tag = "Player";
            o.AddComponent<Body>().gravityScale = 0;
            o.AddComponent<BoxCollider>();
            o.AddComponent<CharStats>();
        });
        return (t, p.GetComponent<CharStats>()!, p.GetComponent<BoxCollider>()!);
    }

    /// <summary>
    /// Ticks fall at 0, 2, 4 s and so on after entry: a stay of 5.0 s takes three, 3.9 s takes two
    /// because it ends just before the third, and 0.5 s takes one.
    /// </summary>
    [Theory]
    [InlineData(5.0, 30)]
    [InlineData(3.9, 20)]
    [InlineData(0.5, 10)]
    public void a_zone_poisons_at_entry_and_every_two_seconds_while_the_player_stays(double stay, int lost)
    {
        var (t, stats, player) = World();
        var zone = t.Add<Posison>(t.Object("Zone"));
        t.Step();
        zone.TriggerEntry(player);
        t.StepSeconds(stay);
        zone.TriggerExit(player);
        // Five more seconds would hold at least two further ticks if the exit had not ended the
        // poisoning.
        t.StepSeconds(5);
        Assert.Equal(100 - lost, stats.playerHP);
    }

    [Fact]
    public void stepping_out_and_back_in_ticks_again_at_once_and_one_exit_ends_two_entries()
    {
        var (t, stats, player) = World();
        var zone = t.Add<Posison>(t.Object("Zone"));
        t.Step();
        zone.TriggerEntry(player);
        t.StepSeconds(0.5);
        zone.TriggerExit(player);
        zone.TriggerEntry(player);
        t.StepSeconds(0.5);
        // One tick came from each entry, 100 - 20 = 80, although they lie only 0.5 s apart:
        // re-entering does not wait out the two-second period.
        Assert.Equal(80, stats.playerHP);
        // A second entry with no exit between adds its own immediate tick. The single exit below
        // must then end both, which the unchanged 70 after 6 s shows.
        zone.TriggerEntry(player);
        t.StepSeconds(0.1);
        Assert.Equal(70, stats.playerHP);
        zone.TriggerExit(player);
        t.StepSeconds(6);
        Assert.Equal(70, stats.playerHP);
    }

    [Fact]
    public void a_cloud_poisons_once_at_the_first_step_the_player_is_inside_and_is_gone_after_two_seconds()
    {
        var (t, stats, player) = World();
        var cloud = t.Add<Boobatt>(t.Object("Cloud"));
        t.Step();
        // Repeats the stay call before each step, as for a player who never leaves. The limit of
        // 200 steps, about 3.3 s, keeps the loop finite if the cloud is never removed.
        for (int i = 0; i < 200 && !cloud.Object.IsGone; i++)
        {
            cloud.TriggerStay(player);
            t.Step();
        }
        Assert.True(cloud.Object.IsGone);
        Assert.InRange(t.World.Time, 2.0, 2.0 + 2.0 / 60);
        Assert.Equal(90, stats.playerHP);
    }

    [Fact]
    public void leaving_a_cloud_during_its_poison_does_not_let_it_poison_again()
    {
        var (t, stats, player) = World();
        var cloud = t.Add<Boobatt>(t.Object("Cloud"));
        // Waiting 1.5 s leaves the cloud alive for the calls that follow, since it is removed at
        // about 2 s.
        t.StepSeconds(1.5);
        cloud.TriggerStay(player);
        t.Step();
        cloud.TriggerExit(player);
        cloud.TriggerStay(player);
        t.Step();
        // cooltime still being false after the exit is what blocks the second stay call from
        // taking another 10.
        Assert.False(cloud.cooltime);
        Assert.Equal(90, stats.playerHP);
    }

    [Fact]
    public void clouds_and_zones_add_up()
    {
        var (t, stats, player) = World();
        var a = t.Add<Posison>(t.Object("ZoneA"));
        var b = t.Add<Posison>(t.Object("ZoneB"));
        var c = t.Add<Boobatt>(t.Object("Cloud"));
        t.Step();
        a.TriggerEntry(player);
        b.TriggerEntry(player);
        c.TriggerStay(player);
        t.Step(2);
        // Each source keeps its own timing, so three of them take 10 each within two steps: 100 -
        // 30 = 70.
        Assert.Equal(70, stats.playerHP);
    }
    [Theory]
    [InlineData("Cloud_Poison", "Player")]
    [InlineData("Cloud_Poison", "PlayerHurt")]
    [InlineData("PoisonZone", "Player")]
    [InlineData("PoisonZone", "PlayerHurt")]
    public void the_shipped_cloud_and_zone_poison_the_player_also_in_its_damaged_window(string template, string layer)
    {
        var t = TestWorld.Empty();
        t.Object("RespawnPoint");
        var p = t.Built("Player", new Vector3(0, 0.2f, 0), o =>
        {
            o.Tag = "Player";
            o.Layer = t.World.Layers.Number(layer);
            o.AddComponent<Body>().gravityScale = 0;
            o.AddComponent<BoxCollider>().size = new Vector2(0.5f, 0.5f);
            o.AddComponent<CharStats>();
        });
        t.World.Spawn(TestWorld.Shipped.Template(template), new Vector3(0, 0.2f, 0), 0);
        // One second is enough for the overlap to be noticed and shorter than the zone's
        // two-second period, so the zone, like the cloud, takes exactly one 10.
        t.StepSeconds(1);
        Assert.Equal(90, p.GetComponent<CharStats>()!.playerHP);
    }
}
