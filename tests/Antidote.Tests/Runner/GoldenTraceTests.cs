/*
 * Holds the showroom scenes to two kinds of recording. GoldenTraceTests compares the runner's
 * printed log and dumps with a stored text, while GoldenMotionTests steps a world itself and
 * compares a hash of sampled placements. The scripted play of both uses seed 3 and the input
 * string in GoldenTraceTestsScript. With ANTIDOTE_RECORD_TRACES set to a folder, both write their
 * files there and return before comparing.
 */
using Antidote.Host;

namespace Antidote.Tests.Runner;

/// <summary>
/// The headless output of the showroom scenes under a scripted play, recorded once and checked in:
/// drawing, input routing and internal reshaping must leave it byte for byte as it was.
/// Re-record a file only for a change that means to alter how the game plays, and say so.
/// </summary>
public sealed class GoldenTraceTests
{
    /// <summary>
    /// The same list goes to each scene, and the runner prints a name it finds no object for as
    /// missing instead of failing. Changing the list or its order changes the stored text of each
    /// case.
    /// </summary>
    private static readonly string[] Dumps =
    {
        "Player.position", "Player.CharStats.playerHP", "Player.CharStats.playerATK", "Main Camera.position",
        "Boss1.position", "Boss1.MonsterController.monsterHP", "scene",
    };

    /// <summary>
    /// Each pair also names its recording, so "Sandbox", "idle" reads Sandbox.idle.txt; a new pair
    /// needs a file recorded first.
    /// </summary>
    public static TheoryData<string, string> Cases() => new()
    {
        { "Sandbox", "idle" }, { "Sandbox", "play" },
        { "MonsterGallery", "idle" }, { "MonsterGallery", "play" },
        { "BossArena", "idle" }, { "BossArena", "play" },
        { "FlowGallery", "idle" }, { "FlowGallery", "play" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_showroom_scene_plays_exactly_as_recorded(string scene, string script)
    {
        string actual = Trace(scene, script);
        string file = Path.Combine(AppContext.BaseDirectory, "Data", "traces", $"{scene}.{script}.txt");
        if (Environment.GetEnvironmentVariable("ANTIDOTE_RECORD_TRACES") is { Length: > 0 } dir)
        {
            File.WriteAllText(Path.Combine(dir, $"{scene}.{script}.txt"), actual);
            return;
        }
        Assert.True(File.Exists(file), "no recorded trace " + file);
        string expected = File.ReadAllText(file).Replace("\r\n", "\n");
        if (expected != actual)
        {
            var e = expected.Split('\n');
            var a = actual.Split('\n');
            int i = 0;
            while (i < e.Length && i < a.Length && e[i] == a[i]) i++;
            Assert.Fail($"{scene}.{script} differs from line {i + 1}: expected \"{(i < e.Length ? e[i] : "(end)")}\", got \"{(i < a.Length ? a[i] : "(end)")}\"");
        }
    }

    private static string Trace(string scene, string script)
    {
        // The idle case runs on seed 5 and without input, so the two scripts of a scene differ in
        // both.
        var args = new List<string> { "--scene", scene, "--seconds", "20", "--seed", script == "idle" ? "5" : "3" };
        if (script == "play") { args.Add("--input"); args.Add(GoldenTraceTestsScript.Play); }
        args.Add("--dump");
        args.AddRange(Dumps);
        var o = new StringWriter();
        var e = new StringWriter();
        int code = HeadlessRunner.Run(args, o, e);
        // Checked before Trace returns, so in recording mode a failed run is not written out as
        // the new truth.
        Assert.Equal(0, code);
        Assert.Equal("", e.ToString());
        return o.ToString().Replace("\r\n", "\n");
    }
}

/// <summary>
/// Every object's placement, sampled through the same scripted play: a hash of the lot is checked in, so a
/// change that moves anything by a bit shows, even where the log stays the same.
/// </summary>
public sealed class GoldenMotionTests
{
    [Theory]
    [InlineData("Sandbox")]
    [InlineData("MonsterGallery")]
    [InlineData("BossArena")]
    [InlineData("FlowGallery")]
    public void Every_placement_of_a_showroom_scene_moves_exactly_as_recorded(string scene)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "Data", "traces", $"{scene}.motion.sha256");
        string hash = MotionHash(scene);
        if (Environment.GetEnvironmentVariable("ANTIDOTE_RECORD_TRACES") is { Length: > 0 } dir)
        {
            File.WriteAllText(Path.Combine(dir, $"{scene}.motion.sha256"), hash + "\n");
            return;
        }
        Assert.Equal(File.ReadAllText(file).Trim(), hash);
    }

    /// <summary>The hash of a scripted play; a drawing host may be set up on the world and read it after every frame.</summary>
    internal static string MotionHash(string scene, Action<Antidote.Engine.World>? setUp = null, Action<Antidote.Engine.World>? afterFrame = null)
    {
        // Builds and steps the world directly instead of through HeadlessRunner, which gives a
        // caller a place to hook in before the load and after each frame.
        var lib = Antidote.Game.GameSetup.CreateLibrary();
        Antidote.Game.GameSetup.ReadAllStageData(lib);
        var world = Antidote.Game.GameSetup.CreateWorld(lib, 3, new Antidote.Engine.NullSoundDevice());
        setUp?.Invoke(world);
        var log = new System.Text.StringBuilder();
        // Set before the scene loads, so lines logged during loading count towards the hash too.
        world.Log.Sink = line => log.Append(line.ToString()).Append('\n');
        world.LoadSceneNow(scene);
        // Parsed only to turn the play string into Inputs. The length comes from the loop below,
        // so the 20 seconds here and its 1200 frames must be changed together.
        var parsed = GameOptions.Parse(new[] { "--scene", scene, "--seconds", "20", "--input", GoldenTraceTestsScript.Play }, headless: true, out var error);
        Assert.Null(error);
        var script = new InputScript(parsed.Inputs, TextWriter.Null);
        var sb = new System.Text.StringBuilder();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        for (int f = 0; f < 1200; f++)
        {
            // Delivered before the frame is stepped, so an input that is due acts in that frame;
            // swapping the two would shift the play and the hash.
            script.Deliver(world);
            world.Frame(1f / 60f);
            afterFrame?.Invoke(world);
            // Comes after afterFrame, so a host sees all 1200 frames although only 120 are
            // sampled.
            if (f % 10 != 0) continue;
            sb.Append("# ").Append(f).Append('\n');
            var stack = new Stack<Antidote.Engine.SceneObject>();
            for (int r = world.Roots.Count - 1; r >= 0; r--) stack.Push(world.Roots[r]);
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                var p = o.Placement.Position;
                sb.Append(o.Path).Append(o.ActiveInTree ? " + " : " - ")
                  .Append(p.X.ToString("R", inv)).Append(' ').Append(p.Y.ToString("R", inv)).Append(' ')
                  .Append(o.Placement.Rotation.ToString("R", inv)).Append('\n');
                var kids = o.Placement.Children;
                for (int k = kids.Count - 1; k >= 0; k--) stack.Push(kids[k].Object);
            }
        }
        // The log joins the same hash, so a changed log line fails this test even if nothing
        // moved.
        sb.Append(log);
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(sb.ToString())));
    }
}

internal static class GoldenTraceTestsScript
{
    /// <summary>
    /// Entries read TIME:ACTION, split at the first colon, since an action such as Key:Up has its
    /// own. RightDown at 0.3 and RightUp at 2.4 hold the direction for 2.1 s. The last entry, at
    /// 18, falls inside the 20 s run. An edit here changes what the play traces and the motion
    /// hashes were recorded from.
    /// </summary>
    public const string Play =
        "0.3:RightDown,1.2:JumpClick,1.5:JumpClick,2.0:pressAttack,2.4:RightUp,2.5:Swap,3.0:pressAttack,3.6:Swap," +
        "4.0:pressAttack,4.7:Swap,5.0:pressAttack,5.3:pressAttack,5.8:Swap,6.0:pressAttack,6.5:pressAttack,7.0:LeftDown," +
        "8.5:JumpClick,9.0:LeftUp,9.2:RightDown,11.0:JumpClick,11.3:JumpClick,12.0:pressAttack,13.5:RightUp,14.0:LeftDown," +
        "15.0:pressAttack,16.0:LeftUp,17.0:pressAttack,18:Key:Up";
}
