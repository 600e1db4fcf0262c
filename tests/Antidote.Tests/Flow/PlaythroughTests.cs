/*
 * Runs whole scripted games through HeadlessRunner and compares its complete output, line by line.
 * Each run gives timed inputs and a list of values to dump, so the output is first the timed log
 * and then the dumped values in the order asked for. Since the arrays are compared whole, an
 * added, missing or reordered line fails the test.
 */
using Antidote.Game.Flow;
using Antidote.Host;

namespace Antidote.Tests.Flow;

/// <summary>Scripted runs of the headless runner through the flow gallery, its rooms and the credits.</summary>
public sealed class PlaythroughTests
{
    private static string[] Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = HeadlessRunner.Run(args, stdout, stderr);
        // The error text serves as the failure message here. The next check also rejects a run
        // that exits with 0 but has written errors.
        Assert.True(code == 0, stderr.ToString());
        Assert.Equal("", stderr.ToString());
        return stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void In_the_flow_gallery_the_player_reads_popups_talks_takes_coins_and_shakes_apples_out_of_the_tree()
    {
        // Inputs are written as time, action and target, and their times depend on one another:
        // the popups are closed while walking right, the villager is tapped at 10.5 s, and three
        // attacks follow the stop at 13.4 s.
        var lines = Run("--scene", "FlowGallery", "--seconds", "18.5", "--input",
            "0.5:Click:MissionBoard,1:Press:MissionStage1,1.5:RightDown,2.5:Press:PopupOkay,4.5:Press:PopupCancel," +
            "10.5:Click:Villager,12:Press:DialoguePanel,13.4:RightUp,14:pressAttack,15:pressAttack,16:pressAttack," +
            "16.5:Press:DialoguePanel,18:Press:DialoguePanel",
            "--dump", "scene", "Player.CharStats.playerHP", "PopupTitle.Label.text", "PopupContent.Label.text",
            "DialogueText.Label.text", "AppleTree_1.TriggerChar.AppleNum", "MissionUI.active");
        Assert.Equal(new[]
        {
            "0.933\t접촉함",
            "2.500\tonclickOkay",
            "4.500\tonclickCancel",
            "scene=FlowGallery",
            "Player.CharStats.playerHP=120",
            "PopupTitle.Label.text=가이드",
            "PopupContent.Label.text=사과나무에 공격버튼을 누르면 사과가 떨어져요!, 사과를 먹으면 HP가 상승해요!",
            "DialogueText.Label.text=해독제를 꼭 찾아 줘!",
            "AppleTree_1.TriggerChar.AppleNum=4",
            "MissionUI.active=false",
        }, lines);
    }

    [Fact]
    public void A_portal_and_three_doors_take_the_player_through_both_rooms_to_the_credits()
    {
        // The second RightDown is never released, so the player keeps walking through the doors.
        // The credits roll switches on only 5 s into the credits, so finding it active at 20 s
        // means they began early enough.
        var lines = Run("--scene", "FlowGallery", "--seconds", "20", "--input", "0.2:RightDown,0.7:Key:Up,0.8:RightUp,1.5:RightDown",
            "--dump", "scene", "Player.CharMove.currentMapName", "RespawnPoint.position", "CreditsRoll.active");
        Assert.Equal(new[]
        {
            "0.933\t접촉함",
            "scene=Credits",
            "Player.CharMove.currentMapName=Credits",
            "RespawnPoint.position=(0, 0.8, 0)",
            "CreditsRoll.active=true",
        }, lines);
    }
}
