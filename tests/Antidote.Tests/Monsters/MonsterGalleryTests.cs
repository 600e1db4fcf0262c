/*
 * Plays the MonsterGallery scene in a stepped test world and judges it by what is left: positions,
 * child counts and logged lines. One test lets the scene run by itself for 20 seconds, the other
 * pins the player next to one shooter. Objects are looked up by their scene names, so a rename in
 * the scene has to be repeated here.
 */
using System.Numerics;
using Antidote.Tests.Support;

namespace Antidote.Tests.Monsters;

/// <summary>The shipped gallery, played headless.</summary>
public sealed class MonsterGalleryTests
{
    [Fact]
    public void the_gallery_plays_every_monster_platform_and_minion()
    {
        var t = TestWorld.WithScene("MonsterGallery", 2);
        var chaser = t.Find("Monster_Chaser");
        var lift = t.Find("Platform_Lift");
        float liftY = lift.Placement.Position.Y;
        t.StepSeconds(20);

        int copies = 0;
        // The prefix is cut off before the lookup, so "Spawner/S1" asks the spawner for its child
        // "S1".
        foreach (var p in new[] { "Spawner/S1", "Spawner/S2", "Spawner/S3" })
            copies += t.Find("Spawner").FindChild(p["Spawner/".Length..])!.Placement.ChildCount;
        Assert.Equal(3, copies);
        Assert.Contains("dkdk", t.LogTexts);
        Assert.NotEqual(liftY, lift.Placement.Position.Y);
        // Compared exactly, so any movement off this x passes.
        Assert.NotEqual(109f, t.Find("Minion_Roll").Placement.Position.X);
        Assert.NotEqual(115f, t.Find("Minion_Fire").Placement.Position.X);
        // every wanderer is still standing on ground after 20 s of walking
        foreach (var name in new[] { "Monster_Wander", "Monster_WanderToo", "Monster_Quorin", "Monster_Fire", "Monster_Boob", "Monster_SpeckledWander" })
            Assert.True(t.Find(name).Placement.Position.Y > 0.2f, name);
        Assert.NotEqual(19f, chaser.Placement.Position.X);
    }

    [Theory]
    [InlineData("Monster_Boob", "퉤")]
    [InlineData("Monster_SpeckledWander", "퉤")]
    [InlineData("Monster_Speckled", "퉤!")]
    [InlineData("Monster_Brown", "왔다!")]
    [InlineData("Volcano", "퉤")]
    public void a_player_beside_a_shooting_monster_draws_its_attack(string monster, string line)
    {
        var t = TestWorld.WithScene("MonsterGallery", 2);
        t.Step();
        var mob = t.Find(monster).Placement;
        var player = t.Find("Player").Placement;
        // the player is held beside it: contact knock-backs would push it out of range
        for (int i = 0; i < 60 * 5; i++)
        {
            // Read afresh on each pass because the monster may have walked since the last one.
            var m = mob.Position;
            player.Position = new Vector3(m.X + 1.5f, m.Y + 0.3f, 0);
            t.Step();
        }
        Assert.Contains(line, t.LogTexts);
    }
}
