/*
 * Plays the Sandbox scene through the headless runner with scripted input and judges it by the
 * printed output, then checks by name that the shipped scene holds the objects the level needs.
 * Run captures both writers, fails with the error text on a nonzero exit code, and returns the
 * output to the two attack tests; the last test loads the scene directly instead.
 */
using Antidote.Host;
using Antidote.Tests.Support;

namespace Antidote.Tests.Player;

public sealed class SandboxTests
{
    private static string Run(string input, params string[] dump)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var args = new List<string> { "--scene", "Sandbox", "--seconds", "6", "--input", input };
        // The switch goes in only when names are given, so a run without them gets no bare --dump.
        if (dump.Length > 0) { args.Add("--dump"); args.AddRange(dump); }
        int code = HeadlessRunner.Run(args.ToArray(), o, e);
        Assert.True(code == 0, e.ToString());
        return o.ToString();
    }

    [Fact]
    public void Walking_up_to_the_dummy_and_attacking_logs_its_hit_points()
    {
        var output = Run("0.5:RightDown,1.5:RightUp,1.6:pressAttack", "Dummy.MonsterController.monsterHP");
        Assert.Contains("\t몬스터 체력: 180\n", output);
        Assert.Contains("Dummy.MonsterController.monsterHP=180", output);
    }

    [Fact]
    public void The_dagger_then_the_hammer_hit_the_dummy_with_their_own_damage()
    {
        // dagger 20, then hammer 50; the knock-backs push the dummy out of reach after that
        var output = Run("0.1:RightDown,1.1:RightUp,1.3:pressAttack,1.5:Swap,2.6:pressAttack");
        // Takes the text after the first tab of each hit point line; comparing the whole array
        // also fails on an extra or reordered hit.
        var lines = output.Split('\n').Where(l => l.Contains("몬스터 체력")).Select(l => l.Split('\t')[1]).ToArray();
        Assert.Equal(new[] { "몬스터 체력: 180", "몬스터 체력: 130" }, lines);
    }

    [Fact]
    public void The_shipped_sandbox_holds_what_the_level_needs()
    {
        var t = TestWorld.WithScene("Sandbox");
        t.Step();
        foreach (var name in new[] { "Player", "Main Camera", "RespawnPoint", "Eff_Dead", "Monster_Sound_Manager", "Dummy", "FireMush", "SpitBall", "Pad", "Ash", "Ramp", "Coin", "Bomb", "WeaponSwapButton" })
            Assert.NotNull(t.World.FindByName(name));
        Assert.Equal("Ground", t.Find("Ground").Tag);
        Assert.Equal("Slope", t.Find("Ramp").Tag);
    }
}
