/*
 * Builds each menu screen as a fresh tree of items whose callbacks reach the program through
 * IMenuHost; no state is kept here. Control goes down a stack: Pause pushes Options, Options
 * pushes BindingsScreen once for the keyboard and once for the pad, and Back pops one level.
 * Leaving for the title, quitting and resetting bindings first push a question that runs the
 * action only from its own callback. Settings items read and write the host's settings object
 * directly, so there is no separate apply step.
 */
using Antidote.Desktop.Window;
using Antidote.Host;

namespace Antidote.Desktop.Menus;

/// <summary>The program's menu screens: the pause menu, the settings, the key and button bindings.</summary>
public static class ProgramMenus
{
    /// <summary>
    /// ToTitle and Quit, like ResetBindings below, serve twice: as the item's label and as the text
    /// handed to the question that the item opens.
    /// </summary>
    public const string PauseTitle = "일시정지", Resume = "계속하기", Settings = "설정", ToTitle = "타이틀로", Quit = "게임 종료";
    public const string ToTitleQuestion = "타이틀로 돌아갈까요?", ToTitleWarning = "지금까지 진행한 내용은 사라집니다.";
    public const string QuitQuestion = "게임을 끝낼까요?";
    public const string Back = "뒤로";
    public const string Music = "배경 음악", Effects = "효과음", Fullscreen = "전체 화면", PixelPerfect = "픽셀 맞춤 확대",
        OnScreenButtons = "화면 버튼", ScreenShake = "화면 흔들림", PauseOnFocusLoss = "창을 벗어나면 일시정지",
        KeyboardKeys = "키보드 설정", PadButtons = "게임패드 설정", ResetBindings = "기본값으로 되돌리기";
    /// <summary>
    /// Indexed by the numeric value of Host.OnScreenButtons, which Options casts in both
    /// directions, so the order here has to follow the enum's.
    /// </summary>
    public static readonly string[] ButtonModes = { "자동", "항상", "숨김" };
    public const string MenuHint = "↑↓ 고르기 · ←→ 바꾸기 · Enter/A 확인 · Esc/B 뒤로";
    public const string KeyHint = "←→ 칸 고르기 · Enter 바꾸기 · Delete 지우기 · Esc 뒤로";
    public const string PadHint = "←→ 칸 고르기 · A 바꾸기 · Y 지우기 · B 뒤로";
    public const string PressKey = "넣을 키를 누르세요 (Esc: 취소)", PressButton = "넣을 버튼을 누르세요 (Start: 취소)";

    /// <summary>The pause menu: Back resumes.</summary>
    public static MenuScreen Pause(IMenuHost host)
    {
        var items = new List<MenuItem>
        {
            new ActionItem(Resume, _ => host.Resume()),
            new ActionItem(Settings, m => m.Push(Options(host))),
        };
        // Decided once, when the screen is built; a pause menu opened on the title has no item for
        // returning there.
        if (!host.OnTitle)
            items.Add(new ActionItem(ToTitle, m => m.Push(MenuScreen.Question(ToTitleQuestion, ToTitleWarning, ToTitle, _ => host.ToTitle()))));
        items.Add(new ActionItem(Quit, m => m.Push(MenuScreen.Question(QuitQuestion, null, Quit, _ => host.Quit()))));
        return new MenuScreen(PauseTitle, items.ToArray()) { OnBack = _ => host.Resume(), Hint = "Esc/Start: 계속 · Enter/A: 고르기" };
    }

    public static MenuScreen Options(IMenuHost host)
    {
        // Captured by the getters and setters below, so an item shows the current value each time
        // it asks, not the one from when the screen was made.
        var s = host.Settings;
        return new MenuScreen(Settings,
            new PercentItem(Music, () => s.MusicVolume, v => s.MusicVolume = v),
            new PercentItem(Effects, () => s.EffectsVolume, v => s.EffectsVolume = v),
            new ToggleItem(Fullscreen, () => s.Fullscreen, v => s.Fullscreen = v),
            new ToggleItem(PixelPerfect, () => s.PixelPerfect, v => s.PixelPerfect = v),
            new ChoiceItem(OnScreenButtons, ButtonModes, () => (int)s.OnScreenButtons, v => s.OnScreenButtons = (Host.OnScreenButtons)v),
            new ToggleItem(ScreenShake, () => s.ScreenShake, v => s.ScreenShake = v),
            new ToggleItem(PauseOnFocusLoss, () => s.PauseOnFocusLoss, v => s.PauseOnFocusLoss = v),
            new ActionItem(KeyboardKeys, m => m.Push(BindingsScreen(host, pad: false))),
            new ActionItem(PadButtons, m => m.Push(BindingsScreen(host, pad: true))),
            new ActionItem(Back, m => m.Pop()))
        {
            Hint = MenuHint,
        };
    }

    public static MenuScreen BindingsScreen(IMenuHost host, bool pad)
    {
        var items = new List<MenuItem>();
        // One row per action, in the order of the enum's values; each row edits the host's live
        // bindings for the one device chosen by pad.
        foreach (var a in Bindings.Actions) items.Add(new BindingItem(a, pad, host.Bindings));
        items.Add(new ActionItem(ResetBindings, m => m.Push(MenuScreen.Question(
            pad ? "게임패드 버튼을 기본값으로 되돌릴까요?" : "키보드 키를 기본값으로 되돌릴까요?", null, ResetBindings, q =>
            {
                // Only the table of the device on this screen is reset; the other keeps its
                // bindings.
                if (pad) host.Bindings.ResetPad();
                else host.Bindings.ResetKeys();
                // Reports the change as the settings items do after a write; the Pop that follows
                // closes the question and uncovers the bindings list.
                q.Changed();
                q.Pop();
            }))));
        items.Add(new ActionItem(Back, m => m.Pop()));
        return new MenuScreen(pad ? PadButtons : KeyboardKeys, items.ToArray()) { Hint = pad ? PadHint : KeyHint };
    }
}
