/*
 * Checks which contact reports the two sides of a touching pair hear, in what order and in which
 * step. PhysicsFixture attaches a ContactRecorder to boxes and movers unless told otherwise; it
 * notes reports as text such as "trigger-entry:Mover", and Heard returns that log. The tests cause
 * contacts by motion, layer changes, activation, removal or switching a trigger to solid, then
 * compare the logs. Trigger pairs report entry, stay and exit, while solid pairs are expected to
 * report only entry and exit.
 */
using System.Numerics;
using Antidote.Engine;

namespace Antidote.Tests.Physics;

public class ContactReportTests
{
    // a mover at 2.5 units a second crosses a 1-unit trigger (plus its own 0.5) in about 0.6 s
    private static (PhysicsFixture f, SceneObject zone, SceneObject mover) Crossing(int zoneLayer = 0, int moverLayer = 0)
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", new Vector2(0, 0), new Vector2(1, 1), trigger: true, layer: zoneLayer);
        // Starting at -2 and covering 0.05 a step, the mover first touches the zone at about
        // -0.75, after some 25 steps, and leaves it at 0.75.
        var mover = f.Mover("Mover", new Vector2(-2, 0), new Vector2(2.5f, 0), moverLayer);
        return (f, zone, mover);
    }

    [Fact]
    public void A_crossing_gives_one_entry_a_stay_every_step_inside_and_one_exit_on_both_sides()
    {
        var (f, zone, mover) = Crossing();
        // Taken before the run and read after it, so this must be the log that the recorder goes
        // on filling.
        var zoneHeard = PhysicsFixture.Heard(zone);
        f.Steps(100);
        // overlapping for (1 + 0.5) / 2.5 s = 30 steps: the entry step, then stays
        const int stepsOverlapping = 30;
        var rec = zone.GetComponent<ContactRecorder>()!;
        Assert.Equal(1, rec.Count("trigger-entry:Mover"));
        Assert.Equal(1, rec.Count("trigger-exit:Mover"));
        int stays = rec.Count("trigger-stay:Mover");
        // The margin allows for the exact step in which the edges count as touching, and for the
        // entry step, which gives no stay.
        Assert.InRange(stays, stepsOverlapping - 2, stepsOverlapping + 1);
        Assert.Equal("trigger-entry:Mover", zoneHeard[0]);
        Assert.Equal("trigger-exit:Mover", zoneHeard[^1]);
        Assert.All(zoneHeard.Skip(1).Take(zoneHeard.Count - 2), h => Assert.Equal("trigger-stay:Mover", h));
        // the other side hears the same, naming the zone
        Assert.Equal(zoneHeard.Select(h => h.Replace("Mover", "Zone")), PhysicsFixture.Heard(mover));
        // the trigger does not stop the mover
        Assert.True(mover.Placement.Position.X > 2);
    }

    [Fact]
    public void No_stay_in_the_step_of_the_entry()
    {
        var (f, zone, _) = Crossing();
        var heard = PhysicsFixture.Heard(zone);
        int steps = 0;
        while (heard.Count == 0 && steps++ < 100) f.Steps();
        Assert.Equal(new[] { "trigger-entry:Mover" }, heard);
        f.Steps();
        Assert.Equal(new[] { "trigger-entry:Mover", "trigger-stay:Mover" }, heard);
    }

    [Fact]
    public void Solids_hear_collision_entry_and_exit_with_the_others_collider_and_no_trigger_reports()
    {
        var f = new PhysicsFixture();
        var ground = f.Box("Ground", new Vector2(0, 0), new Vector2(10, 1));
        ground.Tag = "Ground";
        var ball = f.Box("Ball", new Vector2(0, 2), new Vector2(0.5f, 0.5f), body: BodyType.Dynamic);
        Collider? seen = null;
        ball.GetComponent<ContactRecorder>()!.OnEntry = (_, other) => seen = other;
        f.Steps(60);
        // The ball lands after roughly 0.35 s of the 1.2 s run and then lies still. The list holds
        // one entry all the same, because a lasting solid contact gives no stay reports.
        Assert.Equal(new[] { "collision-entry:Ground" }, PhysicsFixture.Heard(ball));
        Assert.Equal(new[] { "collision-entry:Ball" }, PhysicsFixture.Heard(ground));
        Assert.Same(ground.GetComponent<BoxCollider>(), seen);
        Assert.Equal("Ground", seen!.Tag);
        // resting on the ground
        Assert.InRange(ball.Placement.Position.Y, 0.7f, 0.8f);

        ball.GetComponent<Body>()!.Velocity = new Vector2(0, 8);
        // Thrown up at 8 units/s, the ball needs about 0.8 s to come back, so five steps show the
        // exit without a second landing.
        f.Steps(5);
        Assert.Equal(new[] { "collision-entry:Ground", "collision-exit:Ground" }, PhysicsFixture.Heard(ball));
        Assert.Equal(new[] { "collision-entry:Ball", "collision-exit:Ball" }, PhysicsFixture.Heard(ground));
    }

    [Fact]
    public void A_trigger_body_passes_through_solid_ground_and_reports_trigger_contacts()
    {
        var f = new PhysicsFixture();
        var ground = f.Box("Ground", new Vector2(0, 0), new Vector2(10, 1));
        var drop = f.Box("Drop", new Vector2(0, 2), new Vector2(0.5f, 0.5f), trigger: true, body: BodyType.Dynamic);
        f.Steps(60);
        Assert.True(drop.Placement.Position.Y < -2);
        // The number of stays depends on how fast the drop falls through, so they are left out of
        // the comparison.
        Assert.Equal(new[] { "trigger-entry:Drop", "trigger-exit:Drop" }, PhysicsFixture.Heard(ground).Where(h => !h.Contains("stay")));
        Assert.Contains("trigger-exit:Ground", PhysicsFixture.Heard(drop));
        Assert.DoesNotContain(PhysicsFixture.Heard(drop), h => h.StartsWith("collision"));
    }

    // shipped layers: 8 Player, 9 PlayerHurt, 10 Enemy, 11 MonsterShot, 0 Default
    [Theory]
    [InlineData(8, 10, true)]
    [InlineData(9, 10, false)]
    [InlineData(9, 11, false)]
    [InlineData(8, 8, false)]
    [InlineData(9, 0, true)]
    public void The_layer_matrix_filters_triggers(int moverLayer, int zoneLayer, bool reported)
    {
        var (f, zone, _) = Crossing(zoneLayer, moverLayer);
        // 100 steps are enough for a full crossing, so a missing entry means that the layers were
        // filtered and not that the mover never arrived.
        f.Steps(100);
        Assert.Equal(reported, PhysicsFixture.Heard(zone).Contains("trigger-entry:Mover"));
    }

    [Fact]
    public void The_layer_matrix_keeps_solids_apart()
    {
        var f = new PhysicsFixture();
        f.Box("Enemy", new Vector2(0, 0), new Vector2(10, 1), layer: 10);
        var hurt = f.Box("Hurt", new Vector2(0, 2), new Vector2(0.5f, 0.5f), layer: 9, body: BodyType.Dynamic);
        f.Steps(60);
        Assert.Empty(PhysicsFixture.Heard(hurt));
        // An empty log alone would not prove that the solid is ignored; falling past it does.
        Assert.True(hurt.Placement.Position.Y < -2);
    }

    [Fact]
    public void Moving_to_a_layer_that_does_not_touch_ends_the_contact_and_moving_back_starts_it()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", Vector2.Zero, new Vector2(4, 4), trigger: true, layer: 10);
        // The player never moves, so the changes of layer are the only thing that can end or start
        // the contact.
        var player = f.Mover("Player", Vector2.Zero, Vector2.Zero, layer: 8);
        f.Steps(3);
        Assert.Equal("trigger-entry:Player", PhysicsFixture.Heard(zone)[0]);
        player.Layer = 9;
        f.Steps(3);
        Assert.Equal("trigger-exit:Player", PhysicsFixture.Heard(zone)[^1]);
        player.Layer = 8;
        f.Steps(2);
        Assert.Equal(2, zone.GetComponent<ContactRecorder>()!.Count("trigger-entry:Player"));
    }

    [Fact]
    public void A_removal_asked_for_in_a_report_waits_for_the_end_of_the_frame_and_only_the_staying_side_hears_the_exit()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", Vector2.Zero, new Vector2(4, 4), trigger: true);
        var coin = f.Mover("Coin", Vector2.Zero, Vector2.Zero);
        bool seenDuringFrame = false;
        // The callback looks at the other object straight after asking for its removal, when it
        // must still be present and active.
        zone.GetComponent<ContactRecorder>()!.OnEntry = (self, other) =>
        {
            self.World.Remove(other.Object);
            seenDuringFrame = !other.Object.IsGone && other.Object.ActiveInTree;
        };
        f.Steps();
        Assert.True(seenDuringFrame);
        // One step runs a whole frame here, so the removal has been carried out by the time Steps
        // returns.
        Assert.True(coin.IsGone);
        // both sides heard the entry within the frame of the removal
        Assert.Equal(new[] { "trigger-entry:Zone" }, PhysicsFixture.Heard(coin));
        f.Steps(2);
        // The exit reaches the zone in a later step, while the removed coin's log stays as it was.
        Assert.Equal(new[] { "trigger-entry:Coin", "trigger-exit:Coin" }, PhysicsFixture.Heard(zone));
        Assert.Equal(new[] { "trigger-entry:Zone" }, PhysicsFixture.Heard(coin));
    }

    [Fact]
    public void Deactivating_an_object_ends_its_contacts_for_the_other_side_and_activating_starts_them_again()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", Vector2.Zero, new Vector2(4, 4), trigger: true);
        var mover = f.Mover("Mover", Vector2.Zero, Vector2.Zero);
        f.Steps(2);
        mover.Active = false;
        f.Steps(2);
        // The first step gives the entry, the second the stay, and the exit comes once the mover
        // is inactive. The mover's own log has no exit, since reports no longer reach an inactive
        // object.
        Assert.Equal(new[] { "trigger-entry:Mover", "trigger-stay:Mover", "trigger-exit:Mover" }, PhysicsFixture.Heard(zone));
        Assert.Equal(new[] { "trigger-entry:Zone", "trigger-stay:Zone" }, PhysicsFixture.Heard(mover));
        mover.Active = true;
        // The mover has not moved, yet coming back counts as a new contact with an entry of its
        // own.
        f.Steps();
        Assert.Equal("trigger-entry:Mover", PhysicsFixture.Heard(zone)[^1]);
    }

    [Fact]
    public void Reports_of_one_step_come_in_the_creation_order_of_the_colliders()
    {
        var f = new PhysicsFixture();
        var zones = new List<SceneObject>();
        // Six identical zones in one place leave nothing but creation order to sort the reports
        // by.
        for (int i = 0; i < 6; i++) zones.Add(f.Box("Z" + i, new Vector2(0, 0), new Vector2(3, 3), trigger: true));
        var mover = f.Mover("Mover", Vector2.Zero, Vector2.Zero);
        f.Steps(2);
        // The first step gives the six entries and the second the six stays, both in the same
        // order.
        Assert.Equal(
            new[] { "Z0", "Z1", "Z2", "Z3", "Z4", "Z5" }.Select(z => "trigger-entry:" + z)
                .Concat(new[] { "Z0", "Z1", "Z2", "Z3", "Z4", "Z5" }.Select(z => "trigger-stay:" + z)),
            PhysicsFixture.Heard(mover));
    }

    [Fact]
    public void Turning_a_trigger_solid_at_run_time_ends_the_trigger_contact_and_starts_a_collision()
    {
        var f = new PhysicsFixture();
        var floor = f.Box("Floor", Vector2.Zero, new Vector2(10, 1), trigger: true);
        // The ball's lower edge is at 0.45, just inside the floor's top at 0.5, and without
        // gravity it stays there until the floor turns solid.
        var ball = f.Box("Ball", new Vector2(0, 0.7f), new Vector2(0.5f, 0.5f), body: BodyType.Dynamic, gravityScale: 0);
        f.Steps(2);
        Assert.Equal("trigger-entry:Floor", PhysicsFixture.Heard(ball)[0]);
        floor.GetComponent<BoxCollider>()!.IsTrigger = false;
        f.Steps(2);
        var heard = PhysicsFixture.Heard(ball).Where(h => !h.Contains("stay")).ToArray();
        // The old trigger contact must be closed before the collision opens, and not be carried
        // over as the same contact.
        Assert.Equal(new[] { "trigger-entry:Floor", "trigger-exit:Floor", "collision-entry:Floor" }, heard);
    }

    [Fact]
    public void Walking_by_placement_inside_a_trigger_and_turning_round_keeps_the_contact()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", Vector2.Zero, new Vector2(6, 6), trigger: true);
        var player = f.Box("Player", Vector2.Zero, new Vector2(0.5f, 1f), body: BodyType.Dynamic, gravityScale: 0);
        for (int i = 0; i < 20; i++)
        {
            player.Placement.Position += new Vector3(0.05f, 0, 0);
            // The mirrored scale reshapes the collider in the middle of the walk. Were the contact
            // dropped and made again for that, an extra exit and entry would appear.
            if (i == 10) player.Placement.LocalScale = new Vector3(-1, 1, 1);
            f.Steps();
        }
        var heard = PhysicsFixture.Heard(zone);
        Assert.Equal(1, zone.GetComponent<ContactRecorder>()!.Count("trigger-entry:Player"));
        Assert.Equal(0, zone.GetComponent<ContactRecorder>()!.Count("trigger-exit:Player"));
        // Twenty steps: one entry, then a stay in the other 19. The walk ends at 20 × 0.05 = 1,
        // well inside the zone's edge at 3.
        Assert.Equal(19, zone.GetComponent<ContactRecorder>()!.Count("trigger-stay:Player"));
        Assert.Equal(1f, player.Placement.Position.X, 3);
    }

    [Fact]
    public void Removing_a_moving_trigger_with_its_body_ends_its_contacts_for_the_other_side()
    {
        var f = new PhysicsFixture();
        var target = f.Mover("Target", Vector2.Zero, Vector2.Zero);
        var shot = f.Mover("Shot", new Vector2(0.2f, 0), Vector2.Zero, trigger: true);
        f.Steps(2);
        // the removal takes effect at the end of the next frame, after its step
        f.World.Remove(shot);
        f.Steps(3);
        // The second stay belongs to the frame in which the removal was still pending; the exit
        // follows in the step after it.
        Assert.Equal(new[] { "trigger-entry:Shot", "trigger-stay:Shot", "trigger-stay:Shot", "trigger-exit:Shot" }, PhysicsFixture.Heard(target));
        // Only the target's body is left, and no touching pair may still refer to the removed one.
        Assert.Equal(1, f.Physics.BodyCount);
        Assert.Equal(0, f.Physics.TouchingPairCount);
    }
}
