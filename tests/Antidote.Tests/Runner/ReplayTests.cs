/*
 * Covers input replays from the file to the finished play. The first tests call the headless
 * runner with small scripts and check how a replay file is read, how its errors are told and what
 * --trace adds to the output. The shipped replay is instead stepped frame by frame on a world
 * built here, so that dialogue labels and scores can be read while it plays. SceneVillagerLines
 * then loads the same scenes into fresh worlds to learn which lines should have been spoken.
 */
using Antidote.Engine;
using Antidote.Game;
using Antidote.Game.Flow;
using Antidote.Game.Messages;
using Antidote.Host;
using Antidote.Tests.Flow;
using Antidote.Tests.Support;

namespace Antidote.Tests.Runner;

/// <summary>Replays read from files, the runner's host trace, and the shipped replay of the tutorial and the town.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// Folds line endings in the output, so tests can split on \n and compare whole texts; the
    /// error text is returned as printed.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = HeadlessRunner.Run(args, o, e);
        return (code, o.ToString().Replace("\r\n", "\n"), e.ToString());
    }

    /// <summary>
    /// The random name keeps tests that run side by side from sharing a file. The caller deletes
    /// it, hence the finally blocks.
    /// </summary>
    private static string TempFile(string text)
    {
        var path = Path.Combine(Path.GetTempPath(), "antidote-replay-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_replay_file_plays_exactly_as_the_same_entries_given_inline()
    {
        // Packs the allowed forms into one file: a comment line, a comment after entries, blank
        // lines, two entries on a line, and an entry at 0.8 standing after one at 1.2.
        var file = TempFile("# walk, stop, jump\n0.5:RightDown, 1.0:RightUp   # stop here\n\n   \n1.2:JumpClick\n0.8:pressAttack\n");
        try
        {
            var fromFile = Run("--scene", "Sandbox", "--seconds", "3", "--input-file", file, "--dump", "Player.position");
            var inline = Run("--scene", "Sandbox", "--seconds", "3", "--input", "0.5:RightDown,1.0:RightUp,1.2:JumpClick,0.8:pressAttack", "--dump", "Player.position");
            Assert.Equal(0, fromFile.Code);
            Assert.Equal("", fromFile.Err);
            Assert.Equal(inline.Out, fromFile.Out);
            // Guards the equality above: two runs in which no input worked would match as well,
            // but would leave the player at x = 0.
            Assert.DoesNotContain("Player.position=(0,", fromFile.Out);
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("0.5:RightDown\n1:Dance\n", "line 2: unknown input action \"Dance\"")]
    [InlineData("# fine\n\nsoon:JumpClick\n", "line 3: input \"soon:JumpClick\" should read TIME:ACTION")]
    public void A_bad_line_of_a_replay_names_the_file_and_the_line(string text, string problem)
    {
        var file = TempFile(text);
        try
        {
            var (code, output, err) = Run("--scene", "Sandbox", "--seconds", "1", "--input-file", file);
            Assert.Equal(2, code);
            Assert.Equal("", output);
            Assert.Contains(file + ", " + problem, err);
            // TrimEnd takes off the closing newline, which would otherwise make a second, empty
            // piece.
            Assert.Single(err.TrimEnd().Split('\n'));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_missing_replay_file_is_one_line_and_exit_code_2()
    {
        var (code, _, err) = Run("--scene", "Sandbox", "--seconds", "1", "--input-file", "/no/such/replay.txt");
        Assert.Equal(2, code);
        Assert.StartsWith("antidote run: --input-file: cannot read \"/no/such/replay.txt\"", err);
    }

    [Fact]
    public void The_trace_shows_each_scene_load_and_each_popup_opening_or_changing_its_texts()
    {
        // along the gallery's signs (the window stays open while its texts change), okay once, on through the door to room A
        const string input = "0.2:RightDown,2.4:RightUp,3:Press:PopupOkay,3.5:RightDown";
        // The last RightDown is not released, so the player keeps walking from 3.5 s on, past the
        // remaining signs and through the door.
        var (code, output, err) = Run("--scene", "FlowGallery", "--seconds", "22", "--trace", "--input", input);
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.StartsWith("0.000\t# scene FlowGallery\n", output);
        // Trace lines are told from log lines by the "# " right after the tab. The time stamp is
        // cut off, so only their order and text are compared.
        var trace = output.Split('\n').Where(l => l.Contains("\t# ")).Select(l => l[(l.IndexOf('\t') + 1)..]).ToArray();
        Assert.Equal(new[]
        {
            "# scene FlowGallery",
            "# popup 가이드 | 함정을 조심해 위로 올라가자!",
            "# popup 가이드 | 함정을 피해 옆으로 이동하자!",
            "# popup 가이드 | 함정을 피해 옆으로 이동하자!!",
            "# popup 퀘스트 | 보스 몬스터를 잡아 해독제를 구하자!",
            "# popup 튜토리얼 시작 | 조작키를 자연스럽게 익혀봐요!",
            "# popup 튜토리얼 | 점프 버튼을 눌러 점프하세요",
            "# popup 튜토리얼 | 공격 버튼을 누르면 공격할 수 있습니다. 또한 회전버튼을 누르면 장비를 교체할 수 있습니다",
            "# popup 쪽지 | 어이 방귀버섯, 잘 지내고 있나? 우리 일이 잘 풀리고 있다는 연락이 왔어! 이 쪽지를 받으면 화산으로 빨리 오도록 해",
            "# popup 갈색가루 | 갈색버섯에게 나온 이상한 가루,, 이 병의 원인일수 있으니 단서를 찾으러 더 떠나보자",
            "# popup 가스 | 가스를 획득했다. 어디에 쓰일 지 모르겠지만 냄새가 지독하다....",
            "# popup 해독제 | 해독제 획득!! 병을 치유할 수 있는 유일한 방법이다.",
            "# popup 튜토리얼 | NPC를 클릭하면 말을 걸 수 있습니다",
            "# popup 튜토리얼 시작 | 코인을 획득하면 스코어가 100씩 상승합니다!,",
            "# popup 가이드 | 사과나무에 공격버튼을 누르면 사과가 떨어져요!, 사과를 먹으면 HP가 상승해요!",
            "# scene FlowRoomA",
            // the new scene's window opens with texts the old one showed last but one: a new opening
            "# popup 가이드 | 함정을 피해 옆으로 이동하자!",
        }, trace);
        // without --trace the same run prints the log alone
        var plain = Run("--scene", "FlowGallery", "--seconds", "22", "--input", input);
        // Taking the trace lines out must leave exactly the plain output, so --trace may add lines
        // but not change the play. Empty pieces are kept in the split, so the final newline is
        // compared too.
        Assert.Equal(string.Join("\n", output.Split('\n').Where(l => !l.Contains("\t# "))), plain.Out);
    }

    [Fact]
    public void A_popup_closed_and_opened_again_with_the_same_texts_is_traced_again()
    {
        // into the first sign, okay, back out of it and in again
        var (code, output, _) = Run("--scene", "FlowGallery", "--seconds", "7", "--trace", "--input",
            "0.2:RightDown,1.75:RightUp,2:Press:PopupOkay,3:LeftDown,3.6:LeftUp,4:RightDown,4.6:RightUp");
        Assert.Equal(0, code);
        var popups = output.Split('\n').Where(l => l.Contains("\t# popup")).Select(l => l[(l.IndexOf('\t') + 1)..]).ToArray();
        // Two equal entries are the point: a trace that only watched for changed texts would give
        // one.
        Assert.Equal(new[] { "# popup 가이드 | 함정을 조심해 위로 올라가자!", "# popup 가이드 | 함정을 조심해 위로 올라가자!" }, popups);
    }

    private static string ShippedReplay => Path.Combine(TestWorld.Shipped.Root, "replays", "tutorial-and-town.txt");

    [Fact]
    public void The_shipped_replay_plays_the_title_the_whole_tutorial_and_the_town_to_the_first_stage()
    {
        // Used for its parsed Inputs; the 88 seconds must agree with the 88 * 60 frames of the
        // loop below.
        var options = GameOptions.Parse(new[] { "--scene", "Title", "--seconds", "88", "--input-file", ShippedReplay, "--trace" }, headless: true, out var error);
        Assert.Null(error);
        var lib = GameSetup.CreateLibrary();
        var world = GameSetup.CreateWorld(lib, 1, new NullSoundDevice());
        var log = new List<string>();
        world.Log.Sink = line => log.Add(line.Text);
        var traceOut = new StringWriter();
        var trace = new HostTrace(traceOut);
        var script = new InputScript(options.Inputs, TextWriter.Null);
        world.LoadSceneNow("Title");
        // Traces the title before any frame has run, which puts "# scene Title" first in the
        // expected list.
        trace.AfterFrame(world, 0);
        var spoken = new HashSet<string>();
        var scoreBySceneEnd = new Dictionary<string, float>();
        for (int f = 0; f < 88 * 60; f++)
        {
            script.Deliver(world);
            // Read before the frame moves the clock, so trace lines carry the time at which their
            // frame began.
            double t = world.Time;
            world.Frame(1f / 60);
            trace.AfterFrame(world, t);
            // Looked up anew each frame, because the run passes through several scenes and not
            // each moment has a dialogue.
            var dialogue = world.FindComponent<DialogueManager>();
            // A sentence counts only while the box is fully opaque and the label equals the whole
            // current sentence. A half-typed "Hel" of "Hello" is not equal and stays out, so being
            // in the set means typed to the end.
            if (dialogue?.dialoguegroup is { alpha: 1f } && dialogue.dialogueText is { } label && label.Text == dialogue.currentSentence)
                spoken.Add(label.Text);
            // Overwritten on each frame, so what remains is the last reading taken in each scene.
            if (world.FindByName("UI_Timer")?.GetComponent<Antidote.Game.Hazards.GameManager>() is { } score)
                scoreBySceneEnd[world.SceneName] = score.GameTime;
        }

        var lines = traceOut.ToString().Replace("\r\n", "\n").Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l[(l.IndexOf('\t') + 1)..]).ToArray();
        Assert.Equal(new[]
        {
            "# scene Title",
            "# scene Tutorial",
            "# popup 튜토리얼 시작 | 조작키를 자연스럽게 익혀봐요!",
            "# popup 튜토리얼 | 점프 버튼을 눌러 점프하세요",
            "# popup 튜토리얼 | 공격 버튼을 누르면 공격할 수 있습니다. 또한 회전버튼을 누르면 장비를 교체할 수 있습니다",
            "# popup 튜토리얼 시작 | 코인을 획득하면 스코어가 100씩 상승합니다!,",
            "# popup 튜토리얼 | NPC를 클릭하면 말을 걸 수 있습니다",
            "# scene Town",
            "# scene Stage1",
            // the first stage greets the player at its entrance
            "# popup 가이드 | 함정을 조심해 위로 올라가자!",
        }, lines);
        Assert.Equal("Stage1", world.SceneName);

        // the training dummy went down, the village's gate zone saw the player
        Assert.Contains("몬스터 체력: 0", log);
        Assert.Contains("접촉중인데?", log);
        // every coin of the tutorial, and the two on the lookout, were taken
        Assert.True(scoreBySceneEnd["Tutorial"] > 1200, "tutorial score " + scoreBySceneEnd["Tutorial"]);
        Assert.True(scoreBySceneEnd["Town"] > 100, "town score " + scoreBySceneEnd["Town"]);
        // every line of the guide, the elder, the sick villager and the lookout was typed out in full
        foreach (var scene in new[] { "Tutorial", "Town" })
            foreach (var npc in SceneVillagerLines(lib, scene))
                Assert.Contains(npc, spoken);
        // the player arrived whole, and the kept respawn point is the tutorial's
        var player = world.FindByName("Player")!;
        Assert.True(player.GetComponent<Antidote.Game.Player.CharStats>()!.playerHP > 0);
        // rp_instance is reached through its type and not through this world, so it is read inside
        // world.Enter(); SceneVillagerLines has loaded other worlds since the last frame.
        using (world.Enter())
            Assert.Equal(new System.Numerics.Vector3(0, 1, 0), RespawnPoint.rp_instance!.Placement.Position);
    }

    /// <summary>The lines of every talking character a scene places.</summary>
    private static IEnumerable<string> SceneVillagerLines(StageLibrary lib, string scene)
    {
        // A separate world on the same library, with no frame stepped, gives the sentences as
        // placed and leaves the played world alone.
        var t = new TestWorld(GameSetup.CreateWorld(lib));
        t.World.LoadSceneNow(scene);
        var npcs = new List<NPCSentence>();
        t.World.FindComponents(npcs);
        // Without this a scene with no characters would give an empty list, and the caller's loop
        // would pass having checked nothing.
        Assert.NotEmpty(npcs);
        return npcs.SelectMany(n => n.sentences).ToList();
    }
}
