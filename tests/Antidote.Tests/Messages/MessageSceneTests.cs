/*
 * Builds small worlds from JSON, sets bodies moving or clicks a villager, and then reads labels,
 * log entries and active flags. Control runs from an overlap with a trigger zone to the zone's
 * component and on to the popup, then back through a pressed button that logs and starts the
 * closing. The dialogue test follows the pointer instead: a click starts the villager's lines and
 * presses on the panel move them on. Contacts, animation and typing need stepped frames, so the
 * tests wait with StepUntil under a time limit.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Messages;
using Antidote.Tests.Flow;
using Antidote.Tests.Support;

namespace Antidote.Tests.Messages;

/// <summary>The shipped popup window and dialogue panel in small scenes, driven through the real physics and pointer.</summary>
public sealed class MessageSceneTests
{
    /// <summary>
    /// The popup hides maxRect when it is created, so each scene carries one for it to find.
    /// </summary>
    private const string Ui = """
        { "name": "maxRect", "components": [ { "type": "ImageWidget", "sprite": "white", "size": [1600, 800] } ] },
        { "template": "PopupWindow" },
        { "template": "DialoguePanel" }
        """;

    /// <summary>
    /// The extra objects follow the UI after a comma, so callers pass at least one; an empty list
    /// would leave the array with a trailing comma.
    /// </summary>
    private static TestWorld Scene(params string[] objects) =>
        TestWorld.WithSceneJson("{ \"objects\": [" + Ui + "," + string.Join(",", objects) + "] }");

    [Fact]
    public void Walking_into_a_zone_opens_the_window_and_its_okay_button_logs_and_closes_it()
    {
        var t = Scene(
            """
            { "name": "GuideZone", "position": [0, 0], "components": [ { "type": "Body", "bodyType": "Static" },
              { "type": "BoxCollider", "isTrigger": true, "size": [1, 3] }, { "type": "popup_tutorialguide" } ] }
            """,
            """
            { "name": "Player", "tag": "Player", "layer": "Player", "position": [-3, 0],
              "components": [ { "type": "Body", "gravityScale": 0, "neverSleep": true }, { "type": "BoxCollider", "size": [0.75, 1.4] } ] }
            """);
        // The lookup has to include inactive objects, because the panel starts switched off.
        var panel = t.World.FindByNameIncludingInactive("Popup")!;
        Assert.False(t.World.FindByNameIncludingInactive("maxRect")!.Active);
        t.Step();
        Assert.False(panel.Active);
        t.Find("Player").GetComponent<Body>()!.Velocity = new Vector2(5, 0);
        // The half widths are 0.5 and 0.375, so the boxes meet when the player reaches x -0.875.
        // That is 2.125 units at speed 5, about 0.43 s, well inside the limit of 2 s.
        Assert.True(t.StepUntil(() => panel.Active, 2));
        Assert.Equal("튜토리얼", t.Find("PopupTitle").GetComponent<Label>()!.Text);
        Assert.Equal("점프 버튼을 눌러 점프하세요", t.Find("PopupContent").GetComponent<Label>()!.Text);

        t.StepSeconds(0.5);
        Contact.Press(t.Find("PopupOkay"));
        Assert.Equal(new[] { "onclickOkay" }, t.LogTexts);
        // The press only starts the closing animation; the panel goes inactive once that has
        // played, hence the wait.
        Assert.True(t.StepUntil(() => !panel.Active, 1));
    }

    [Fact]
    public void A_zone_with_authored_texts_shows_them_as_the_fixed_messages_do()
    {
        var t = Scene(
            """
            { "name": "NoteZone", "components": [ { "type": "Body", "bodyType": "Static" },
              { "type": "BoxCollider", "isTrigger": true, "size": [1, 3] },
              { "type": "AuthoredMessage", "title": "마을 게시판", "content": "다리가 무너졌다.\n강을 건너려면 배를 찾자." } ] }
            """,
            """
            { "name": "Mush", "tag": "Enemy", "position": [-3, 0.5],
              "components": [ { "type": "Body", "gravityScale": 0, "neverSleep": true }, { "type": "BoxCollider", "size": [0.5, 0.5] } ] }
            """,
            """
            { "name": "Player", "tag": "Player", "layer": "Player", "position": [-3, 0],
              "components": [ { "type": "Body", "gravityScale": 0, "neverSleep": true }, { "type": "BoxCollider", "size": [0.75, 1.4] } ] }
            """);
        var panel = t.World.FindByNameIncludingInactive("Popup")!;
        t.Step();
        t.Find("Mush").GetComponent<Body>()!.Velocity = new Vector2(5, 0);
        // One second at speed 5 is enough to cross the zone from x -3, so a panel that stays
        // closed shows that the tag matters and not the overlap alone.
        t.StepSeconds(1);
        Assert.False(panel.Active);
        t.Find("Player").GetComponent<Body>()!.Velocity = new Vector2(5, 0);
        Assert.True(t.StepUntil(() => panel.Active, 2));
        Assert.Equal("마을 게시판", t.Find("PopupTitle").GetComponent<Label>()!.Text);
        // In the raw literal above, the backslash and n reach the JSON parser unchanged, and it
        // turns them into the line break expected here.
        Assert.Equal("다리가 무너졌다.\n강을 건너려면 배를 찾자.", t.Find("PopupContent").GetComponent<Label>()!.Text);
        t.StepSeconds(0.5);
        Contact.Press(t.Find("PopupCancel"));
        Assert.Equal(new[] { "onclickCancel" }, t.LogTexts);
        Assert.True(t.StepUntil(() => !panel.Active, 1));

        // a button may open it too, as with the guide messages
        using (t.World.Enter()) t.Find("NoteZone").GetComponent<AuthoredMessage>()!.OnclickMybutton();
        // No frame is stepped first: opening takes effect within the call itself.
        Assert.True(panel.Active);
    }

    [Fact]
    public void A_clicked_villager_types_its_lines_and_presses_on_the_panel_walk_through_them()
    {
        var t = Scene("""
            { "name": "Villager", "components": [ { "type": "BoxCollider", "size": [1, 1.5] },
              { "type": "NPCSentence", "sentences": ["안녕!", "사과나무를 공격해 봐."] } ] }
            """);
        var group = t.Find("DialoguePanel").GetComponent<WidgetGroup>()!;
        var text = t.Find("DialogueText").GetComponent<Label>()!;
        t.Step();
        // A press on the panel before any talk has begun must not disturb the dialogue that
        // follows.
        Contact.Press(t.Find("DialoguePanel"));
        Contact.Click(t.Find("Villager"));
        Assert.Equal(1f, group.Alpha);
        // NextLine appears when a line is fully typed, so waiting for it makes the comparison with
        // the whole text valid.
        Assert.True(t.StepUntil(() => t.World.FindByName("NextLine") != null, 2));
        Assert.Equal("안녕!", text.Text);
        Contact.Press(t.Find("DialoguePanel"));
        // The press moves on to the second line and shows its first letter at once, with no frame
        // in between.
        Assert.Equal("사", text.Text);
        Assert.True(t.StepUntil(() => t.World.FindByName("NextLine") != null, 3));
        Contact.Press(t.Find("DialoguePanel"));
        // Both lines are used up, so this press ends the talk: the panel turns transparent and
        // stops catching input.
        Assert.Equal((0f, false), (group.Alpha, group.BlocksInput));
    }
}
