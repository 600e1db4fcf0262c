/*
 * Checks how the apple tree reacts to a player standing in its trigger: attacks are counted, the
 * tree shakes, apples drop in turn and a fallen apple heals. Make builds a scene from the shipped
 * templates and hands back a Grove, which holds the world and the components the tests read. A
 * test sets AttTrue on the player's CharAttack and then delivers a Stay contact, since the tree
 * looks at the flag when a contact is reported. Time moves only through the world's step methods,
 * so each delay is measured in world time after the contact.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Hazards;
using Antidote.Game.Player;
using Antidote.Tests.Flow;
using Antidote.Tests.Support;

namespace Antidote.Tests.Hazards;

/// <summary>The shipped apple tree with the shipped player. Contacts with the tree are delivered by hand for exact timings.</summary>
public sealed class AppleTreeTests
{
    /// <summary>
    /// Bundles one scene's world and components. The fields are null until Make fills them, so a
    /// Grove is usable only when it comes from Make.
    /// </summary>
    private sealed class Grove
    {
        public TestWorld T = null!;
        public TriggerChar Tree = null!;
        public CharAttack Att = null!;
        public CharStats Stats = null!;
        public Collider Player = null!;
        public SpriteOutline Outline = null!;
        public SpriteDisplay Display = null!;

        /// <summary>
        /// The first apple's child has no number in its name: 1 gives "Apple", 2 gives "Apple2". A
        /// missing child or component throws here or at the first use.
        /// </summary>
        public Body Apple(int n) => Tree.Object.FindChild(n == 1 ? "Apple" : "Apple" + n)!.GetComponent<Body>()!;
        public CircleCollider AppleShape(int n) => Tree.Object.FindChild(n == 1 ? "Apple" : "Apple" + n)!.GetComponent<CircleCollider>()!;

        /// <summary>The player stands in the tree's trigger: a stay report every frame, as the physics steps would.</summary>
        public void Stand(double seconds)
        {
            // The small subtraction keeps rounding in the summed frame times from adding one more
            // frame when the clock lands just short of the target.
            var until = T.World.Time + seconds - 1e-6;
            while (T.World.Time < until)
            {
                Contact.Stay(Tree, Player);
                T.Step();
            }
        }
    }

    // the player far from the tree, so only the hand-made reports reach it
    private static Grove Make(float playerX = -10f, float treeY = 0f)
    {
        var t = TestWorld.WithSceneJson($$"""
            { "objects": [
              { "name": "Ground", "tag": "Ground", "layer": "Ground", "position": [0, -0.5],
                "components": [ { "type": "Body", "bodyType": "Static" }, { "type": "BoxCollider", "size": [40, 1] } ] },
              { "template": "Player", "position": [{{playerX}}, 0.8] },
              { "template": "AppleTree_1", "position": [0, {{treeY}}] } ] }
            """);
        var tree = t.Find("AppleTree_1");
        var player = t.Find("Player");
        var g = new Grove
        {
            T = t, Tree = tree.GetComponent<TriggerChar>()!, Att = player.GetComponent<CharAttack>()!,
            Stats = player.GetComponent<CharStats>()!, Player = player.GetComponent<BoxCollider>()!,
            Outline = tree.GetComponent<SpriteOutline>()!, Display = tree.GetComponent<SpriteDisplay>()!,
        };
        // One frame runs before the grove is returned, so tests start from components that have
        // been through their first frame.
        t.Step();
        return g;
    }

    [Fact]
    public void On_creation_the_tree_finds_its_apples_outline_controller_and_the_players_attack()
    {
        var g = Make();
        Assert.Same(g.Att, g.Tree.att);
        Assert.Same(g.Outline, g.Tree.script);
        Assert.Same(g.Player.Object, g.Tree.player);
        Assert.Equal(new[] { "Apple", "Apple2", "Apple3" }, new[] { g.Tree.Apple!, g.Tree.Apple2!, g.Tree.Apple3! }.Select(p => p.Object.Name));
        Assert.Same(g.Apple(3), g.Tree.rigid3);
        Assert.Same(g.AppleShape(2), g.Tree.AppleCir2);
        // lil counts the attacks registered so far and AppleNum is the number of the next apple to
        // drop, hence 0 and 1 on a fresh tree.
        Assert.Equal((0, 1), (g.Tree.lil, g.Tree.AppleNum));
    }

    [Fact]
    public void An_attack_in_the_tree_shakes_it_at_point_three_seconds_and_drops_the_first_apple_at_one_second()
    {
        var g = Make();
        var anim = g.Tree.ani!;
        g.Att.AttTrue = true;
        double start = g.T.World.Time;
        Contact.Stay(g.Tree, g.Player);
        // The contact itself clears the flag and counts the attack, before any frame runs. The
        // animator's Touch is still false because the shake comes later.
        Assert.False(g.Att.AttTrue);
        Assert.Equal(1, g.Tree.lil);
        Assert.False(anim.GetBool("Touch"));

        // -1 means not seen yet, so each time is taken once, at the first frame that shows the
        // change.
        double shakeAt = -1, dropAt = -1;
        while (g.T.World.Time < start + 1.5)
        {
            g.T.Step();
            if (shakeAt < 0 && anim.CurrentStateName == "shake") shakeAt = g.T.World.Time - start;
            // A hanging apple has gravity scale 0, so a scale of 1 marks the moment of the drop.
            if (dropAt < 0 && g.Apple(1).GravityScale == 1f) dropAt = g.T.World.Time - start;
        }
        // The ranges allow for whole frames of 1/60 s: two frames after 0.3 s is about 0.333, and
        // one frame after 1.0 s is about 1.017.
        Assert.InRange(shakeAt, 0.3, 0.34);
        Assert.InRange(dropAt, 1.0, 1.02);
        Assert.False(g.AppleShape(1).IsTrigger);
        // The second apple must still hang: no gravity, and a trigger collider that blocks
        // nothing.
        Assert.Equal((0f, true), (g.Apple(2).GravityScale, g.AppleShape(2).IsTrigger));
        Assert.Equal(2, g.Tree.AppleNum);
    }

    [Fact]
    public void Three_attacks_drop_the_three_apples_in_order_and_a_fourth_only_shakes()
    {
        var g = Make();
        for (int n = 1; n <= 4; n++)
        {
            g.Att.AttTrue = true;
            // 1.1 s outlasts the one-second drop delay, so each attack's apple has fallen before
            // the next attack is set.
            g.Stand(1.1);
            // After attack n the apples 1 to n have gravity. In round 4 the condition holds for
            // each k, so nothing further changes.
            for (int k = 1; k <= 3; k++) Assert.Equal(k <= n, g.Apple(k).GravityScale == 1f);
        }
        // Both counters run on past the third apple: the fourth attack still counts and AppleNum
        // goes from 4 to 5.
        Assert.Equal((4, 5), (g.Tree.lil, g.Tree.AppleNum));
    }

    [Fact]
    public void The_outline_shows_while_the_player_stands_in_the_tree_until_three_attacks_are_registered()
    {
        var g = Make();
        g.T.Step();
        // _Outline is the on switch and _OutlineSize the width, so an idle tree has its outline
        // switched on at width 0.
        Assert.Equal(0f, g.Display.GetFloat("_OutlineSize"));
        Assert.Equal(1f, g.Display.GetFloat("_Outline"));
        g.Stand(0.1);
        Assert.Equal(1, g.Outline.outlineSize);
        Assert.Equal(1f, g.Display.GetFloat("_OutlineSize"));
        Assert.Equal(new Colour(1f, 0xf4 / 255f, 0xa0 / 255f, 1f), g.Display.GetColour("_OutlineColor"));
        Contact.Exit(g.Tree, g.Player);
        // The display follows the outline on the next frame, so a step is needed between the exit
        // and the check.
        g.T.Step();
        Assert.Equal(0f, g.Display.GetFloat("_OutlineSize"));

        // Each round's first Stay takes the flag, so three attacks register within about 0.3 s,
        // without waiting for any apple to drop.
        for (int n = 0; n < 3; n++)
        {
            g.Att.AttTrue = true;
            g.Stand(0.1);
        }
        Contact.Exit(g.Tree, g.Player);
        // Standing in the tree again must no longer raise the outline, as the three attacks are
        // used up.
        g.Stand(0.5);
        Assert.Equal(0, g.Outline.outlineSize);

        g.Outline.Enabled = false;
        // Switching the component off clears _Outline at once; no frame runs in between.
        Assert.Equal(0f, g.Display.GetFloat("_Outline"));
    }

    [Fact]
    public void An_attack_made_before_walking_in_is_consumed_on_entering_but_not_outside()
    {
        var g = Make();
        g.Att.AttTrue = true;
        // With no contact reported, the flag outlives two seconds of frames; nothing but a contact
        // with the tree takes it here.
        g.T.StepSeconds(2);
        Assert.True(g.Att.AttTrue);
        Assert.Equal(0, g.Tree.lil);
        // A contact by something that is not the player neither takes the flag nor counts an
        // attack.
        Contact.Stay(g.Tree, g.T.Toucher("Mush", "Enemy"));
        Assert.True(g.Att.AttTrue);
        Contact.Stay(g.Tree, g.Player);
        Assert.False(g.Att.AttTrue);
        Assert.Equal(1, g.Tree.lil);
    }

    [Fact]
    public void A_dropped_apple_falls_on_the_player_heals_ten_plays_the_tree_sound_and_goes()
    {
        // the player stands under the first apple
        var g = Make(playerX: -0.8f);
        var apple = g.Tree.Apple!.Object;
        int hp = g.Stats.playerHP;
        // Half a second under the hanging apple sets the baseline: without an attack the health
        // stays as it was.
        g.T.StepSeconds(0.5);
        Assert.Equal(hp, g.Stats.playerHP);

        g.Att.AttTrue = true;
        Contact.Stay(g.Tree, g.Player);
        // The three-second limit covers the one-second drop delay and the fall after it.
        Assert.True(g.T.StepUntil(() => g.Stats.playerHP == hp + 10, 3));
        Assert.Contains(g.T.Sound.History, p => p.Player == "AppleTree_1" && p.Clip == "apple");
        Assert.True(g.T.Find("Eff_Heal").GetComponent<ParticleEffect>()!.IsPlaying);
        // The apple outlives the heal for a moment, so its removal is checked 0.12 s later,
        // together with the health, which must not have risen a second time.
        Assert.False(apple.IsGone);
        g.T.StepSeconds(0.12);
        Assert.True(apple.IsGone);
        Assert.Equal(hp + 10, g.Stats.playerHP);
    }

    [Fact]
    public void A_hanging_apple_gives_nothing_and_a_touch_by_anything_else_gives_nothing()
    {
        var g = Make();
        var tile = g.Tree.Apple!.Object.GetComponent<CollriderTile>()!;
        int hp = g.Stats.playerHP;
        // An enemy's collision must neither heal the player nor use up the apple, even after ten
        // more frames.
        Contact.Collide(tile, g.T.Toucher("Mush", "Enemy"));
        g.T.Step(10);
        Assert.Equal(hp, g.Stats.playerHP);
        Assert.False(tile.Object.IsGone);
        // hanging, the apple's collider is a trigger: the player walks through it without a collision
        g.Player.Object.Placement.Position = g.Tree.Apple.Position;
        g.T.StepSeconds(0.3);
        Assert.Equal(hp, g.Stats.playerHP);
    }
}
