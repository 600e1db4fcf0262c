/*
 * Plays two different scripted worlds alone, then together on two threads, and requires each
 * world's text trace to stay the same to the last character. Play builds a world from Scene's
 * JSON, drives it frame by frame and returns that trace. The test takes the two solo traces as its
 * yardstick, checks a few known lines in them, and repeats the paired run three times. A Barrier
 * lets the threads start stepping together once both worlds are built, and Guard keeps a failure
 * on one thread from hanging the other.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Antidote.Engine;
using Antidote.Game.Messages;
using Antidote.Tests.Flow;
using Antidote.Tests.Support;

namespace Antidote.Tests.Engine;

/// <summary>Two worlds in one process, stepped on two threads at once, play exactly as each plays alone.</summary>
public sealed class TwoWorldsTests
{
    private const float WallX = 20f;
    /// <summary>
    /// A shot fired on one multiple of six is read on the next, so 300 shots leave at frames 0 to
    /// 1794 and the last is read at frame 1800. Fewer than 1801 frames would drop readings from the
    /// trace.
    /// </summary>
    private const int Frames = 1806;

    /// <summary>What differs between the two worlds: the zone the walker crosses, the villager's line, how many shots.</summary>
    private sealed record Setup(string Zone, string Line, int Shots);

    private static readonly Setup Shooting = new(nameof(popup_tutorialguide), "총알이 벽에 막혔어.", 300);
    private static readonly Setup Talking = new(nameof(Mypopupscript), "여기는 조용한 마을이야.", 0);

    private static string Scene(Setup s) => $$"""
        { "objects": [
          { "name": "PopupWindow", "template": "PopupWindow" },
          { "name": "DialoguePanel", "template": "DialoguePanel" },
          { "name": "Walker", "tag": "Player", "components": [
            { "type": "Body", "gravityScale": 0, "fixedRotation": true }, { "type": "BoxCollider", "size": [0.5, 0.5] } ] },
          { "name": "Zone", "position": [3, 0], "components": [
            { "type": "BoxCollider", "isTrigger": true, "size": [1, 2] }, { "type": "{{s.Zone}}" } ] },
          { "name": "Villager", "position": [0, 6], "components": [
            { "type": "BoxCollider", "isTrigger": true }, { "type": "NPCSentence", "sentences": ["{{s.Line}}", "또 보자!"] } ] },
          { "name": "Wall", "position": [{{WallX}}, 0], "components": [
            { "type": "Body", "bodyType": "Static" }, { "type": "BoxCollider", "size": [0.05, 4] } ] }
        ] }
        """;

    /// <summary>
    /// The walker crosses the zone (the popup opens), the villager is tapped (the dialogue types), the popup's
    /// okay and the panel are pressed; meanwhile fast shots fly at the thin wall, one every six frames.
    /// <paramref name="ready"/> runs once the world is built (two worlds use it to start together).
    /// </summary>
    private static string Play(Setup s, Action? ready = null)
    {
        var t = TestWorld.WithSceneJson(Scene(s));
        ready?.Invoke();
        var sb = new StringBuilder();
        var walker = t.Find("Walker").GetComponent<Body>()!;
        walker.Velocity = new Vector2(2, 0);
        var title = t.Find("PopupWindow").GetComponent<PopupSystem>()!.txtTitle!;
        var content = t.Find("PopupWindow").GetComponent<PopupSystem>()!.txtContent!;
        var dialogue = t.Find("DialoguePanel").GetComponent<DialogueManager>()!;
        Body? shot = null;
        int shots = 0, through = 0;
        for (int f = 0; f < Frames; f++)
        {
            if (f == 90) Contact.Click(t.Find("Villager"));
            if (f == 150)
            {
                // The texts are copied before okay is pressed and sixty frames after the villager
                // was tapped, so the trace holds the opened popup and the first line typed out in
                // full.
                sb.Append(CultureInfo.InvariantCulture, $"{f}: {title.Text} / {content.Text} / {dialogue.dialogueText!.Text}\n");
                t.Button("OnClickOkay");
            }
            if (f == 240) Contact.Press(t.Find("DialoguePanel"));
            if (f % 6 == 0)
            {
                // The previous shot is read and removed before the next is fired, so at most one
                // is in the world. The counter rises at firing, so the shot fired at frame 0 is
                // logged at frame 6 as shot 1.
                if (shot != null)
                {
                    float x = shot.Placement.Position.X;
                    // The R format writes enough digits to tell different floats apart, so even a
                    // tiny drift in the physics changes the trace.
                    sb.Append(CultureInfo.InvariantCulture, $"shot {shots}: {x:R}\n");
                    if (x > WallX) through++;
                    t.World.Remove(shot.Object);
                    shot = null;
                }
                if (shots < s.Shots)
                {
                    // Start positions creep from 17 to 17.299, so the shots meet the wall at
                    // slightly different points of their step. At 90 units a second the wall's
                    // 0.05 is crossed in about 0.0006 s.
                    var o = t.Object("Shot", new Vector3(WallX - 3f + shots * 0.001f, 1f, 0));
                    shot = o.AddComponent<Body>(b =>
                    {
                        b.gravityScale = 0;
                        b.bullet = true;
                    });
                    o.AddComponent<CircleCollider>(c => c.radius = 0.05f);
                    shot.Velocity = new Vector2(90, 0);
                    shots++;
                }
            }
            t.Step();
        }
        sb.Append(CultureInfo.InvariantCulture, $"end: {title.Text} / {content.Text} / {dialogue.dialogueText!.Text} / through the wall: {through}\n");
        foreach (var line in t.Log) sb.Append(line).Append('\n');
        return sb.ToString();
    }

    [Fact]
    public void Two_worlds_stepped_at_once_on_two_threads_play_as_each_does_alone()
    {
        var shootingAlone = Play(Shooting);
        var talkingAlone = Play(Talking);
        Assert.Contains("150: 튜토리얼 / 점프 버튼을 눌러 점프하세요 / 총알이 벽에 막혔어.", shootingAlone);
        Assert.Contains("150: 가이드 / 함정을 조심해 위로 올라가자! / 여기는 조용한 마을이야.", talkingAlone);
        Assert.Contains("/ 또 보자! / through the wall: 0", shootingAlone);
        Assert.Contains("onclickOkay", talkingAlone);

        for (int round = 0; round < 3; round++)
        {
            using var start = new Barrier(2);
            string? shooting = null, talking = null;
            Exception? failure = null;
            var threads = new[]
            {
                new Thread(() => Guard(() => shooting = Play(Shooting, () => start.SignalAndWait()), start, ref failure)),
                new Thread(() => Guard(() => talking = Play(Talking, () => start.SignalAndWait()), start, ref failure)),
            };
            foreach (var th in threads) th.Start();
            foreach (var th in threads) th.Join();
            // This comes first because a thread that failed leaves its trace null.
            Assert.Null(failure);
            // Comparing the tally before the whole trace gives a short message when a shot gets
            // past the wall.
            Assert.Equal(Through(shootingAlone), Through(shooting!));
            Assert.Equal(shootingAlone, shooting);
            Assert.Equal(talkingAlone, talking);
        }
    }

    private static string Through(string trace) => trace[trace.LastIndexOf("through the wall", StringComparison.Ordinal)..].Split('\n')[0];

    /// <summary>A world that fails lets the other go on alone instead of waiting for it forever.</summary>
    private static void Guard(Action play, Barrier start, ref Exception? failure)
    {
        // RemoveParticipant runs whether play returns or throws. If one thread fails before the
        // barrier, the count drops from two to one and the other's wait ends. When both fail, the
        // exception stored last is the one reported.
        try { play(); }
        catch (Exception ex) { failure = ex; }
        finally { start.RemoveParticipant(); }
    }
}
