/*
 * Runs the player through whole encounters in the simulated world: landing, monster contacts,
 * items, weapon hits, shots, pads, ash, slopes and the town zone. A test adds its objects to the
 * basic stage as JSON, then walks, jumps or attacks through buttons and steps until the effect
 * shows or a time limit ends the wait. Where possible nothing is called directly, so positions,
 * sizes and layers in the JSON are part of each test. Moving an object can make a test miss its
 * contact or pass for another reason.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Monsters.Health;
using Antidote.Game.Player;
using Antidote.Tests.Support;

namespace Antidote.Tests.Player;

/// <summary>The player against real bodies, contacts, ray casts and box queries.</summary>
public sealed class PlayInWorldTests
{
    [Theory]
    [InlineData("Ground", "Ground", 0)]
    [InlineData("Slope", "Ground", 0)]
    [InlineData("", "Ground", 2)]   // on the mask but not ground
    [InlineData("Ground", "Trigger", 2)]    // ground, but off the ray's mask
    public void Landing_resets_the_jumps_only_on_ground_or_slope_on_the_mask(string tag, string layer, int after)
    {
        // The ledge's top is at 2.5, beneath the player's start at 4. The Floor also lies under it
        // and would reset the count, so the rows expecting 2 need the ledge to hold the player up
        // as well.
        var t = PlayerStage.With($$"""
            { "name": "Ledge", "tag": "{{tag}}", "layer": "{{layer}}", "position": [20, 2], "components": [ { "type": "BoxCollider", "size": [4, 1] } ] }
            """, x: 20, y: 4);
        t.Move().player_jumpCount = 2;
        t.StepSeconds(1);
        Assert.Equal(20f, t.Position("Player").X, 2);
        Assert.Equal(after, t.Move().player_jumpCount);
    }

    [Fact]
    public void A_double_jump_clears_about_three_units_and_the_count_resets_after_landing()
    {
        var t = PlayerStage.With();
        t.StepSeconds(0.5);
        var floor = t.Position("Player").Y;
        t.Button("JumpClick");
        // Waits for the top of the first jump, where the second gains the most height.
        t.StepUntil(() => t.Body().Velocity.Y <= 0, 2);
        t.Button("JumpClick");
        float top = floor;
        // The condition also records the highest point as it is polled, since the peak falls
        // between the two ends of the wait.
        t.StepUntil(() => { top = MathF.Max(top, t.Position("Player").Y); return t.Body().Velocity.Y < 0; }, 2);
        Assert.InRange(top - floor, 2.7f, 3.6f);
        Assert.Equal(2, t.Move().player_jumpCount);
        t.Button("JumpClick");
        Assert.Equal(2, t.Move().player_jumpCount);
        Assert.True(t.StepUntil(() => t.Move().player_jumpCount == 0, 3));
    }

    [Fact]
    public void Rising_never_resets_the_count()
    {
        var t = PlayerStage.With();
        t.StepSeconds(0.3);
        t.Button("JumpClick");
        // Just after take-off the floor is still close below, where a check that looked at
        // distance alone could give the jump back.
        t.PhysicsSteps(2);
        Assert.Equal(1, t.Move().player_jumpCount);
    }

    [Theory]
    [InlineData("TargetDummy", 10)]
    [InlineData("TargetFireMush", 15)]
    [InlineData("TargetBullet", 5)]
    public void Touching_a_monster_costs_its_attack_and_the_window_lets_it_pass(string template, int atk)
    {
        var t = PlayerStage.With($$"""
            { "name": "Foe", "template": "{{template}}", "position": [2, 0.7] }
            """);
        t.Button("RightDown");
        // The wait ends in the frame of the first hit, so health, sound, layer and knock-back are
        // read before anything else can change them.
        Assert.True(t.StepUntil(() => t.Stats().playerHP < 100, 2));
        Assert.Equal(100 - atk, t.Stats().playerHP);
        Assert.Equal("hit", t.Sound.History[^1].Clip);
        Assert.Equal(9, t.Player().Layer);
        // The monster stands to the right, so the push goes left although right is still held.
        Assert.True(t.Body().Velocity.X < 0);
        // Inside the window the player walks through the monster without a second hit.
        t.StepSeconds(2.5);
        Assert.Equal(100 - atk, t.Stats().playerHP);
        // Being past the monster proves that the player really went through it; unchanged health
        // alone could also mean that the two never met again.
        Assert.True(t.Position("Player").X > t.Position("Foe").X);
    }

    [Fact]
    public void Several_contacts_each_subtract_their_own_attack()
    {
        var t = PlayerStage.With("""
            { "name": "A", "template": "TargetDummy", "position": [0.7, 0.7] },
            { "name": "B", "template": "TargetBullet", "position": [-0.6, 0.4] }
            """, y: 0.6f);
        t.StepSeconds(0.3);
        // Both monsters overlap the player from the start, so their contacts come together. The
        // protection begun by one hit does not swallow the other: 100 - 10 - 5 = 85.
        Assert.Equal(100 - 10 - 5, t.Stats().playerHP);
    }

    [Fact]
    public void A_monster_hit_that_kills_starts_the_death_in_the_next_frame()
    {
        var t = PlayerStage.With("""
            { "name": "Foe", "template": "TargetDummy", "position": [2, 0.7], "set": { "MonsterController.monsterATK": 130 } }
            """);
        t.Button("RightDown");
        Assert.True(t.StepUntil(() => t.Stats().playerHP < 100, 2));
        // Health is not cut off at zero: 100 - 130 leaves -30, so checks for death must accept
        // negative values.
        Assert.Equal(-30, t.Stats().playerHP);
        t.Step();
        Assert.True(t.Stats().isDie);
    }

    [Theory]
    [InlineData("Coin", 200, 20, "200")]
    [InlineData("Bomb", 100, 120, "120")]
    public void Items_are_consumed_with_their_effect(string type, int hp, int atk, string logged)
    {
        var t = PlayerStage.With($$"""
            { "name": "Thing", "template": "AbilityItem", "position": [1.5, 0.6], "set": { "AbilityItem.type": "{{type}}" } }
            """);
        t.Button("RightDown");
        Assert.True(t.StepUntil(() => t.World.FindByName("Thing") == null, 2));
        // The coin takes health from 100 to 200 and leaves attack alone; the bomb takes attack
        // from 20 to 120 and leaves health alone.
        Assert.Equal((hp, atk), (t.Stats().playerHP, t.Stats().playerATK));
        // The whole log is compared: first the contact message, then the new value, and nothing
        // else.
        Assert.Equal(new[] { "접촉함", logged }, t.LogTexts.ToArray());
    }

    [Fact]
    public void An_item_of_another_kind_is_consumed_without_effect()
    {
        var t = PlayerStage.With("""
            { "name": "Thing", "template": "AbilityItem", "position": [1.5, 0.6], "set": { "AbilityItem.type": "Feather" } }
            """);
        t.Button("RightDown");
        Assert.True(t.StepUntil(() => t.World.FindByName("Thing") == null, 2));
        Assert.Equal((100, 20), (t.Stats().playerHP, t.Stats().playerATK));
        // Only the contact message is logged, as no value has changed, yet the item still
        // disappears.
        Assert.Equal(new[] { "접촉함" }, t.LogTexts.ToArray());
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 50)]
    [InlineData(2, 25)]
    [InlineData(3, 15)]
    [InlineData(4, 70)]
    public void The_hit_box_deals_each_weapons_damage(int swaps, int damage)
    {
        var t = PlayerStage.With("""
            { "name": "Dummy", "template": "TargetDummy", "position": [0.9, 0.7] }
            """);
        // Reaches the weapon through real button presses, one for each step up from weapon 0, with
        // a little over a second between them.
        for (int i = 0; i < swaps; i++) { t.Button("Swap"); t.StepSeconds(1.05); }
        t.StepSeconds(1);   // let any earlier motion settle
        // the gun and the bow have a point box: put its centre inside the dummy
        if (swaps >= 3) t.Find("attackrange").Placement.Position = t.Position("Dummy");
        t.Button("pressAttack");
        t.PhysicsSteps(1);
        // The dummy starts with 200, so weapon 1 leaves 200 - 50 = 150 and weapon 4 leaves 130.
        Assert.Equal(200f - damage, t.Find("Dummy").GetComponent<MonsterController>()!.monsterHP);
        Assert.Equal(damage, t.Attack().playerDamage);
        Assert.Contains("몬스터 체력: " + (200 - damage), t.LogTexts);
    }

    [Fact]
    public void The_box_hits_every_tagged_collider_in_it_and_twice_a_monster_with_two()
    {
        var t = PlayerStage.With("""
            { "name": "Twin", "template": "TargetDummy", "position": [0.9, 0.7] },
            { "name": "Mush", "template": "TargetFireMush", "position": [1.0, 0.6] },
            { "name": "Ball", "template": "TargetBullet", "position": [0.8, 0.5] }
            """);
        t.World.FindByName("Twin")!.AddComponent<CircleCollider>().radius = 0.3f;
        // The circle was added to a running world; a frame passes before the attack so that the
        // box query can find it.
        t.Step();
        t.Button("pressAttack");
        t.PhysicsSteps(1);
        // Damage goes by collider, not by monster: the twin has two and loses 2 × 20 = 40, while
        // the other two lose 20 each from 150 and 40.
        Assert.Equal(160f, t.Find("Twin").GetComponent<MonsterController>()!.monsterHP);
        Assert.Equal(130f, t.Find("Mush").GetComponent<FireMush_Monster_Controller>()!.monsterHP);
        Assert.Equal(20f, t.Find("Ball").GetComponent<Monster_Bullet>()!.monsterHP);
    }

    [Fact]
    public void A_gun_shot_flies_into_a_monster_and_hurts_it_once()
    {
        var t = PlayerStage.With("""
            { "name": "Dummy", "template": "TargetDummy", "position": [4, 0.7] }
            """);
        t.World.Spawn(TestWorld.Shipped.Template("PlayerLaser"), t.Position("Player") + new Vector3(0.5f, 0, 0), 0);
        t.Swap().SwapNum = 3;
        // At 14 units a second the shot covers 8.4 units in this time, more than the 3.5 to the
        // dummy. It would live a full second otherwise, so its absence afterwards comes from the
        // hit.
        t.StepSeconds(0.6);
        // One hit with the gun deals 20 - 5 = 15. A second would leave 170.
        Assert.Equal(185f, t.Find("Dummy").GetComponent<MonsterController>()!.monsterHP);
        var shots = new List<Bullet_Shot>();
        t.World.FindComponents(shots);
        Assert.Empty(shots);
    }

    [Theory]
    [InlineData("Ground", "Ground", "", false)]          // a wall of ground spends it
    [InlineData("Enemy", "Enemy", "TargetDummy", true)]  // a monster that never moves is hurt all the same
    public void A_gun_shot_stops_at_what_stands_still(string tag, string layer, string template, bool hurt)
    {
        // The tag and layer are used only for the plain wall; a templated monster brings its own
        // and is merely made static.
        var wall = template == ""
            ? $$"""{ "name": "Wall", "tag": "{{tag}}", "layer": "{{layer}}", "position": [3, 1], "components": [ { "type": "BoxCollider", "size": [1, 4] } ] }"""
            : $$"""{ "name": "Wall", "template": "{{template}}", "position": [3, 0.7], "set": { "Body.bodyType": "Static" } }""";
        var t = PlayerStage.With(wall);
        t.Swap().SwapNum = 3;
        var shot = t.World.Spawn(TestWorld.Shipped.Template("PlayerLaser"), t.Position("Player") + new Vector3(0.5f, 0, 0), 0);
        // The limit of half a second is shorter than the shot's life of one second, so it must
        // have been stopped by the wall and not by its age.
        Assert.True(t.StepUntil(() => shot.IsGone, 0.5));
        Assert.InRange(shot.Placement.Position.X, 2f, 3.5f);
        if (hurt) Assert.Equal(185f, t.Find("Wall").GetComponent<MonsterController>()!.monsterHP);
    }

    [Fact]
    public void An_arrow_falls_onto_the_ground_and_is_gone()
    {
        var t = PlayerStage.With();
        t.Swap().SwapNum = 4;
        var arrow = t.World.Spawn(TestWorld.Shipped.Template("PlayerArrow"), t.Position("Player"), 0);
        // The arrow would last three seconds in the air, so being gone within 2.5 shows that the
        // ground took it.
        Assert.True(t.StepUntil(() => arrow.IsGone, 2.5));
        Assert.True(arrow.Placement.Position.X > 1);
    }

    [Fact]
    public void A_pad_launches_a_player_landing_from_above_but_not_from_the_side()
    {
        var t = PlayerStage.With("""
            { "name": "Pad", "template": "JumpPad", "position": [3, 0.25] }
            """, x: 3, y: 3);
        // An ordinary jump gives 8, so a speed above 10 can only come from the pad.
        Assert.True(t.StepUntil(() => t.Body().Velocity.Y > 10, 2));
        Assert.Equal(0f, t.Body().Velocity.X);
        Assert.True(t.Find("Pad").GetComponent<AnimationController>()!.GetBool("Jump"));
        // The pad's Jump flag stays set for about a second and then clears by itself.
        t.StepSeconds(1.05);
        Assert.False(t.Find("Pad").GetComponent<AnimationController>()!.GetBool("Jump"));

        // The pad is enlarged to reach from the floor to a height of 1.2, so that the walking
        // player runs into its side instead of stepping onto it.
        var side = PlayerStage.With("""
            { "name": "Pad", "template": "JumpPad", "position": [2, 0.6], "set": { "BoxCollider.size": [1.5, 1.2] } }
            """);
        side.Button("RightDown");
        side.StepSeconds(0.5);
        Assert.False(side.Find("Pad").GetComponent<AnimationController>()!.GetBool("Jump"));
    }

    [Fact]
    public void Ash_slows_the_walk_inside_and_sets_five_everywhere_else()
    {
        var t = PlayerStage.With("""
            { "name": "Ash", "template": "AshZone", "position": [6, 0.75] }
            """);
        t.Step();
        Assert.Equal(5f, t.Move().MovePower);
        t.Button("RightDown");
        Assert.True(t.StepUntil(() => t.Move().MovePower == 2f, 2));
        // The ranges allow for the player's own width, as the speed changes when the boxes meet
        // and not when the centre crosses the edge.
        Assert.InRange(t.Position("Player").X, 2.4f, 3.6f);
        // The longer limit is needed because the zone is crossed at 2 units a second: some 6 units
        // take about 3 s.
        Assert.True(t.StepUntil(() => t.Move().MovePower == 5f, 6));
        Assert.InRange(t.Position("Player").X, 8.5f, 9.8f);
    }

    [Fact]
    public void A_slope_logs_the_contact_and_gives_the_jumps_back()
    {
        var t = PlayerStage.With("""
            { "name": "Ramp", "template": "SlopeGround", "position": [6, 0.25] }
            """);
        t.Move().player_jumpCount = 2;
        t.Button("RightDown");
        Assert.True(t.StepUntil(() => t.LogTexts.Contains("닿았다!"), 3));
        // The height is part of the condition because the flat floor gives the jumps back too;
        // above 0.7 the player must be on the ramp.
        Assert.True(t.StepUntil(() => t.Move().player_jumpCount == 0 && t.Position("Player").Y > 0.7f, 3));
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(6f)]
    [InlineData(8f)]
    public void Standing_anywhere_on_the_ramp_gives_the_jumps_back(float x)
    {
        // The ray from the box's centre must still reach the ramp under the box's uphill corner.
        var t = PlayerStage.With("""
            { "name": "Ramp", "template": "SlopeGround", "position": [6, 0.25] }
            """, x: x, y: 2.5f);
        t.StepSeconds(1);
        Assert.True(t.Position("Player").Y > 0.6f);
        // The count is raised only after the player has come to rest, so the reset is shown to
        // work while standing and not just on landing.
        t.Move().player_jumpCount = 2;
        t.PhysicsSteps(2);
        Assert.Equal(0, t.Move().player_jumpCount);
    }

    [Fact]
    public void The_town_zone_marks_the_camera()
    {
        // The basic stage has no camera, so the zone gets one to mark. The zone itself is a
        // trigger, which lets the player walk into it.
        var t = PlayerStage.With("""
            { "name": "Main Camera", "components": [ { "type": "CameraView" }, { "type": "CameraController" } ] },
            { "name": "Town", "layer": "Trigger", "position": [2, 1], "components": [ { "type": "TownTag" }, { "type": "BoxCollider", "size": [1, 3], "isTrigger": true } ] }
            """);
        t.Button("RightDown");
        Assert.True(t.StepUntil(() => t.LogTexts.Contains("접촉중인데?"), 2));
        Assert.Equal("Town", t.Find("Main Camera").GetComponent<CameraController>()!.CameraDirect);
    }
}
