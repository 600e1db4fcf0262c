/*
 * Supplies the popup texts of fifteen trigger zones. Each class overrides only Title and Content;
 * when the player enters, MessageZone calls RunOperation, which leads through the base class to
 * ShowMessage, and that hands both strings to PopupSystem. The choice of base decides which public
 * method opens the message: OnclickMybutton or TriggerItem.
 */
using Antidote.Engine;

namespace Antidote.Game.Messages;

// The fifteen message zones, each with its own title and text, shown exactly as written.

public sealed class Mypopupscript : GuideMessage
{
    public const string TitleText = "가이드";
    /// <summary>
    /// Says to watch out for the traps and climb up.
    /// </summary>
    public const string ContentText = "함정을 조심해 위로 올라가자!";
    public override string Title => TitleText;
    public override string Content => ContentText;
}

/// <summary>
/// Says to avoid the traps and move sideways, ending in one exclamation mark where stages 3 and 4
/// have two.
/// </summary>
public sealed class popup_quest_stage2 : GuideMessage
{
    public const string TitleText = "가이드";
    public const string ContentText = "함정을 피해 옆으로 이동하자!";
    public override string Title => TitleText;
    public override string Content => ContentText;
}

public sealed class popup_quest_stage3 : GuideMessage
{
    public const string TitleText = "가이드";
    public const string ContentText = "함정을 피해 옆으로 이동하자!!";
    public override string Title => TitleText;
    public override string Content => ContentText;
}

/// <summary>
/// Reads the same as popup_quest_stage3 but has its own constants, so an edit to one leaves the
/// other unchanged.
/// </summary>
public sealed class popup_quest_stage4 : GuideMessage
{
    public const string TitleText = "가이드";
    public const string ContentText = "함정을 피해 옆으로 이동하자!!";
    public override string Title => TitleText;
    public override string Content => ContentText;
}

/// <summary>
/// Titled "Quest", not "Guide": defeat the boss monster to get the antidote.
/// </summary>
public sealed class popup_quest_boss : GuideMessage
{
    public const string TitleText = "퀘스트";
    public const string ContentText = "보스 몬스터를 잡아 해독제를 구하자!";
    public override string Title => TitleText;
    public override string Content => ContentText;
}

/// <summary>
/// Explains the apple tree of TriggerChar: attacking it drops apples, and eating them raises HP.
/// </summary>
public sealed class popup_stage1_guide : GuideMessage
{
    public const string TitleText = "가이드";
    public const string ContentText = "사과나무에 공격버튼을 누르면 사과가 떨어져요!, 사과를 먹으면 HP가 상승해요!";
    public override string Title => TitleText;
    public override string Content => ContentText;
}

/// <summary>
/// Titled "Tutorial start": get used to the controls.
/// </summary>
public sealed class popup_tutorial_step1 : GuideMessage
{
    public const string TitleText = "튜토리얼 시작";
    public const string ContentText = "조작키를 자연스럽게 익혀봐요!";
    public override string Title => TitleText;
    public override string Content => ContentText;
}

/// <summary>
/// Says to press the jump button to jump.
/// </summary>
public sealed class popup_tutorialguide : GuideMessage
{
    public const string TitleText = "튜토리얼";
    public const string ContentText = "점프 버튼을 눌러 점프하세요";
    public override string Title => TitleText;
    public override string Content => ContentText;
}

/// <summary>
/// Says the attack button attacks and the rotate button swaps equipment.
/// </summary>
public sealed class popup_tutorialguide_attack : GuideMessage
{
    public const string TitleText = "튜토리얼";
    public const string ContentText = "공격 버튼을 누르면 공격할 수 있습니다. 또한 회전버튼을 누르면 장비를 교체할 수 있습니다";
    public override string Title => TitleText;
    public override string Content => ContentText;
}

public sealed class popup_tutorialguide_coin : GuideMessage
{
    public const string TitleText = "튜토리얼 시작";
    /// <summary>
    /// States a score of 100 per coin as plain text, so it does not follow a change to the scoring.
    /// </summary>
    public const string ContentText = "코인을 획득하면 스코어가 100씩 상승합니다!,";
    public override string Title => TitleText;
    public override string Content => ContentText;
}

/// <summary>
/// Says that clicking an NPC starts a talk, which NPCSentence.OnClicked handles.
/// </summary>
public sealed class popup_tutorialguide_npcclick : GuideMessage
{
    public const string TitleText = "튜토리얼";
    public const string ContentText = "NPC를 클릭하면 말을 걸 수 있습니다";
    public override string Title => TitleText;
    public override string Content => ContentText;
}

/// <summary>
/// A note calling a mushroom character to the volcano; as an ItemMessage it opens through
/// TriggerItem.
/// </summary>
public sealed class Popup_itemscript : ItemMessage
{
    public const string TitleText = "쪽지";
    public const string ContentText = "어이 방귀버섯, 잘 지내고 있나? 우리 일이 잘 풀리고 있다는 연락이 왔어! 이 쪽지를 받으면 화산으로 빨리 오도록 해";
    public override string Title => TitleText;
    public override string Content => ContentText;
}

/// <summary>
/// Describes a strange powder from the brown mushroom that may be the cause of the disease.
/// </summary>
public sealed class popup_itemscript_brownpowder : ItemMessage
{
    public const string TitleText = "갈색가루";
    public const string ContentText = "갈색버섯에게 나온 이상한 가루,, 이 병의 원인일수 있으니 단서를 찾으러 더 떠나보자";
    public override string Title => TitleText;
    public override string Content => ContentText;
}

/// <summary>
/// Describes a foul-smelling gas whose use is still unknown.
/// </summary>
public sealed class popup_itemscript_gas : ItemMessage
{
    public const string TitleText = "가스";
    public const string ContentText = "가스를 획득했다. 어디에 쓰일 지 모르겠지만 냄새가 지독하다....";
    public override string Title => TitleText;
    public override string Content => ContentText;
}

/// <summary>
/// Announces the antidote as the only cure for the disease.
/// </summary>
public sealed class popup_itemscript_medicine : ItemMessage
{
    public const string TitleText = "해독제";
    public const string ContentText = "해독제 획득!! 병을 치유할 수 있는 유일한 방법이다.";
    public override string Title => TitleText;
    public override string Content => ContentText;
}
