using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Boss;
using Antidote.Game.Monsters;
using Antidote.Tests.Support;

namespace Antidote.Tests.Monsters;

public sealed class FacePlayerTests
{
    /// <summary>A monster at the origin with a sprite and FacePlayer, and the player somewhere.</summary>
    private static (TestWorld t, SpriteDisplay sprite, SceneObject player) Setup(float playerX, float playerY = 0)
    {
        var t = TestWorld.Empty();
        var player = t.Object("Player", new Vector3(playerX, playerY, 0));
        var mush = t.Object("Mush", Vector3.Zero);
        var sprite = mush.AddComponent<SpriteDisplay>();
        mush.AddComponent<FacePlayer>();
        return (t, sprite, player);
    }

    [Theory]
    [InlineData(3f, 0f, false, true)]     // near on the right: faces right (flipped art)
    [InlineData(-3f, 0f, true, false)]    // near on the left: faces left
    [InlineData(4f, 4f, false, true)]     // within the range measured across, not only sideways
    [InlineData(7f, 0f, false, false)]    // out of range: the facing is left as it was
    [InlineData(-7f, 0f, true, true)]
    [InlineData(0f, 2f, true, true)]      // straight above: no side to turn to
    public void Within_range_the_picture_turns_toward_the_player(float x, float y, bool flipBefore, bool flipAfter)
    {
        var (t, sprite, _) = Setup(x, y);
        sprite.FlipX = flipBefore;
        t.Step(2);
        Assert.Equal(flipAfter, sprite.FlipX);
    }

    [Fact]
    public void It_follows_the_player_across_and_lets_go_when_the_player_leaves_the_range()
    {
        var (t, sprite, player) = Setup(2f);
        t.Step();
        Assert.True(sprite.FlipX);
        player.Placement.Position = new Vector3(-2, 0, 0);
        t.Step();
        Assert.False(sprite.FlipX);
        player.Placement.Position = new Vector3(20, 0, 0);
        sprite.FlipX = false;
        t.Step(5);
        Assert.False(sprite.FlipX);
    }

    [Fact]
    public void A_wandering_spitter_that_turns_away_from_a_near_player_keeps_looking_at_it()
    {
        // the spitter walks left to the platform's end and turns round, its back to the player beyond the end
        var t = TestWorld.Empty(seed: 3);
        t.Box("Ground", new Vector3(3.5f, -0.5f, 0), new Vector2(13, 1));
        t.Object("Player", new Vector3(-6f, 0.5f, 0));
        mon_SpeckledMush spitter = null!;
        SpriteDisplay sprite = null!;
        t.Built("Mush", new Vector3(-1.5f, 0.45f, 0), o =>
        {
            o.Layer = t.World.Layers.Number("Enemy");
            o.AddComponent<Body>().fixedRotation = true;
            o.AddComponent<BoxCollider>().size = new Vector2(0.8f, 0.9f);
            sprite = o.AddComponent<SpriteDisplay>();
            o.AddComponent<AnimationController>();
            spitter = o.AddComponent<mon_SpeckledMush>();
            o.AddComponent<FacePlayer>();
        });
        spitter.nextMove = -1;
        Assert.True(t.StepUntil(() => spitter.nextMove == 1, 5), "the spitter turned at the platform's end");
        t.StepSeconds(0.5);
        Assert.Equal(1, spitter.nextMove);
        Assert.False(sprite.FlipX);
    }
}
