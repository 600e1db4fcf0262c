/*
 * Drives needles and a rolling minion through the stepped physics world, so contacts come from
 * colliders meeting and not from direct calls to the contact methods. Each test lays out boxes in
 * an empty TestWorld, builds its moving object, steps until a removal or a flag change shows, and
 * then checks where or when that happened. Positions are asserted as ranges around the point where
 * the colliders should touch.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Boss;
using Antidote.Tests.Monsters;
using Antidote.Tests.Support;

namespace Antidote.Tests.Boss;

/// <summary>Needles, shots and minions meeting real ground, walls and monsters in the physics world.</summary>
public sealed class ContactTests
{
    /// <summary>
    /// Adds the body and collider before T, and runs set last inside the build callback, so a field
    /// such as speed is written while the object is still being built. The 0.4 by 0.2 box gives the
    /// half sizes 0.2 and 0.1 used in the ranges below.
    /// </summary>
    private static SceneObject Mover<T>(TestWorld t, string name, Vector3 at, float gravity, Action<T>? set = null) where T : Component, new() =>
        t.Built(name, at, o =>
        {
            o.Layer = t.World.Layers.Number("MonsterShot");
            var body = o.AddComponent<Body>();
            body.gravityScale = gravity;
            body.fixedRotation = true;
            o.AddComponent<BoxCollider>().size = new Vector2(0.4f, 0.2f);
            var c = o.AddComponent<T>();
            set?.Invoke(c);
        });

    [Fact]
    public void a_shot_needle_passes_through_monsters_and_is_gone_at_the_wall()
    {
        var t = TestWorld.Empty();
        t.Object("Player", new Vector3(10, 0, 0)).Tag = "Player";
        // The player stands to the right of Boss1, which sends the needle right, first to the
        // monster and then to the wall.
        t.Object("Boss1", new Vector3(-10, 0, 0));
        t.Box("Wall", new Vector3(5, 0, 0), new Vector2(1, 2), tag: "Wall", layer: "Ground");
        t.Box("Mob", new Vector3(2.5f, 0, 0), new Vector2(0.8f, 0.8f), tag: "Enemy", layer: "Enemy");
        var needle = Mover<NeedleShot>(t, "Needle", new Vector3(0, 0, 0), 0, n => n.speed = 9);
        Assert.True(t.StepUntil(() => needle.IsGone, 1.0));
        // The wall's near face is at 5 - 0.5 = 4.5, so the needle's centre is near 4.3 on contact.
        // The monster ends at 2.9, so the lower bound of 3.5 shows that the needle got past it.
        Assert.InRange(needle.Placement.Position.X, 3.5f, 4.8f);
    }

    [Fact]
    public void a_rain_needle_falls_onto_the_ground_and_is_gone_but_rests_on_a_wall_top()
    {
        var t = TestWorld.Empty();
        t.Box("Ground", new Vector3(0, -0.5f, 0), new Vector2(20, 1));
        t.Box("Wall", new Vector3(5, 1, 0), new Vector2(1, 2), tag: "Wall", layer: "Ground");
        var onGround = Mover<NeedleDestroy>(t, "Drop", new Vector3(0, 4, 0), 1);
        var onWall = Mover<NeedleDestroy>(t, "Drop2", new Vector3(5, 4, 0), 1);
        Assert.True(t.StepUntil(() => onGround.IsGone, 2));
        t.StepSeconds(1);
        Assert.False(onWall.IsGone);
        // The wall's top is at 1 + 1 = 2, and half the needle's height puts its resting centre
        // near 2.1.
        Assert.InRange(onWall.Placement.Position.Y, 2f, 2.3f);
    }

    [Fact]
    public void a_rolling_minion_bumping_a_monster_stops_and_then_rolls_back_to_the_other_wall()
    {
        var t = TestWorld.Empty();
        t.Box("Ground", new Vector3(0, -0.5f, 0), new Vector2(30, 1));
        var wallL = t.Box("WallL", new Vector3(-10, 1, 0), new Vector2(1, 3), tag: SceneObject.NoTag, layer: "Ground");
        var wallR = t.Box("WallR", new Vector3(10, 1, 0), new Vector2(1, 3), tag: SceneObject.NoTag, layer: "Ground");
        t.Box("Stump", new Vector3(-7, 0.5f, 0), new Vector2(0.8f, 1), tag: "Enemy", layer: "Enemy");
        Boobmove roller = null!;
        // From x = 2 the left wall is 12 away and the right one 8, so the minion starts left,
        // toward the stump.
        var o = t.Built("Roller", new Vector3(2, 0.45f, 0), o =>
        {
            o.Tag = "Enemy";
            o.Layer = t.World.Layers.Number("Enemy");
            o.AddComponent<Body>().fixedRotation = true;
            o.AddComponent<CircleCollider>().radius = 0.4f;
            o.AddComponent<SpriteDisplay>();
            roller = o.AddComponent<Boobmove>();
            roller.wallL = wallL;
            roller.wallR = wallR;
        });
        t.Step();
        Assert.True(roller.roll);
        Assert.True(t.StepUntil(() => !roller.roll, 4));
        // The stump's right face is at -7 + 0.4 = -6.6, and the radius of 0.4 stops the centre
        // near -6.2.
        Assert.InRange(o.Placement.Position.X, -6.7f, -6f);
        double stopped = t.World.Time;
        Assert.True(t.StepUntil(() => roller.roll, 4));
        Assert.InRange(t.World.Time - stopped, 2.98, 3.05);
        t.StepSeconds(1);
        Assert.Equal(3f, roller.rollSpeed);
        // From about -6.2 the right wall is now the farther one; a second at speed 3 brings the
        // minion to about -3.2.
        Assert.True(o.Placement.Position.X > -5);
    }
}
