/*
 * Puts every message zone type in the table through one scenario: an enemy enters, the player
 * enters, both buttons are pressed, the player leaves and returns, and the zone's public operation
 * is called. Zones are created and invoked by reflection, so a row needs only the type, the
 * operation's name and the two expected texts. The window comes from PopupTests.Make, and contacts
 * are reported directly to the zone instead of arising from movement.
 */
using Antidote.Engine;
using Antidote.Game.Messages;
using Antidote.Tests.Flow;

namespace Antidote.Tests.Messages;

public sealed class MessageZoneTests
{
    /// <summary>
    /// Texts are compared character for character, so the doubled marks and commas count. A new row
    /// needs a component type with a parameterless constructor and a public operation without
    /// arguments.
    /// </summary>
    public static TheoryData<Type, string, string, string> Zones => new()
    {
        { typeof(Mypopupscript), "OnclickMybutton", "가이드", "함정을 조심해 위로 올라가자!" },
        { typeof(popup_quest_stage2), "OnclickMybutton", "가이드", "함정을 피해 옆으로 이동하자!" },
        { typeof(popup_quest_stage3), "OnclickMybutton", "가이드", "함정을 피해 옆으로 이동하자!!" },
        { typeof(popup_quest_stage4), "OnclickMybutton", "가이드", "함정을 피해 옆으로 이동하자!!" },
        { typeof(popup_quest_boss), "OnclickMybutton", "퀘스트", "보스 몬스터를 잡아 해독제를 구하자!" },
        { typeof(popup_stage1_guide), "OnclickMybutton", "가이드", "사과나무에 공격버튼을 누르면 사과가 떨어져요!, 사과를 먹으면 HP가 상승해요!" },
        { typeof(popup_tutorial_step1), "OnclickMybutton", "튜토리얼 시작", "조작키를 자연스럽게 익혀봐요!" },
        { typeof(popup_tutorialguide), "OnclickMybutton", "튜토리얼", "점프 버튼을 눌러 점프하세요" },
        { typeof(popup_tutorialguide_attack), "OnclickMybutton", "튜토리얼", "공격 버튼을 누르면 공격할 수 있습니다. 또한 회전버튼을 누르면 장비를 교체할 수 있습니다" },
        { typeof(popup_tutorialguide_coin), "OnclickMybutton", "튜토리얼 시작", "코인을 획득하면 스코어가 100씩 상승합니다!," },
        { typeof(popup_tutorialguide_npcclick), "OnclickMybutton", "튜토리얼", "NPC를 클릭하면 말을 걸 수 있습니다" },
        { typeof(Popup_itemscript), "TriggerItem", "쪽지", "어이 방귀버섯, 잘 지내고 있나? 우리 일이 잘 풀리고 있다는 연락이 왔어! 이 쪽지를 받으면 화산으로 빨리 오도록 해" },
        { typeof(popup_itemscript_brownpowder), "TriggerItem", "갈색가루", "갈색버섯에게 나온 이상한 가루,, 이 병의 원인일수 있으니 단서를 찾으러 더 떠나보자" },
        { typeof(popup_itemscript_gas), "TriggerItem", "가스", "가스를 획득했다. 어디에 쓰일 지 모르겠지만 냄새가 지독하다...." },
        { typeof(popup_itemscript_medicine), "TriggerItem", "해독제", "해독제 획득!! 병을 치유할 수 있는 유일한 방법이다." },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void The_player_walking_in_opens_the_zones_text_and_the_buttons_only_log(Type zoneType, string operation, string title, string content)
    {
        var w = PopupTests.Make();
        var t = w.T;
        var zoneObj = t.Object("Zone");
        var zone = (Component)Activator.CreateInstance(zoneType)!;
        t.World.AddComponent(zoneObj, zone);
        t.Step();

        // The enemy has to come first: once the player has opened the panel, a closed panel could
        // no longer prove that other tags are ignored.
        Contact.Enter(zone, t.Toucher("Mush", "Enemy"));
        Assert.False(w.Panel.Active);

        var player = t.Toucher("Player", "Player");
        Contact.Enter(zone, player);
        Assert.True(w.Panel.ActiveInTree);
        Assert.Equal(title, w.Title.Text);
        Assert.Equal(content, w.Content.Text);
        w.Popup.OnClickOkay();
        w.Popup.OnClickCancel();
        // The log is compared whole, so this also shows that opening the window writes nothing to
        // it.
        Assert.Equal(new[] { "onclickOkay", "onclickCancel" }, t.LogTexts);

        // out and back in: the same message again; the public operation does the same
        w.Title.Text = w.Content.Text = "";
        Contact.Exit(zone, player);
        // Both labels were blanked beforehand, so matching texts can only come from a second
        // opening.
        Contact.Enter(zone, player);
        Assert.Equal((title, content), (w.Title.Text, w.Content.Text));
        w.Title.Text = "";
        // GetMethod finds only public methods, so a renamed or hidden operation fails here.
        t.World.RunStep(zone, z => zoneType.GetMethod(operation)!.Invoke(z, null), "button operation");
        Assert.Equal(title, w.Title.Text);
    }
}
