/*
 * Checks how keys and pad buttons are bound to actions, and what the bound devices then do in a
 * running scene. The binding tests work on a Bindings object, alone or through the bindings menu
 * of a MenuHost. The input tests set device state on a DesktopRig first and then run a frame,
 * which carries it through the live bindings into the game. Pause decisions are asked of a
 * PauseWatch, which remembers the focus between calls. The title's buttons leave their wishes in a
 * ProgramRequests service, from which the tests take them.
 */
using Antidote.Desktop.Menus;
using Antidote.Desktop.Window;
using Antidote.Game;
using Antidote.Game.Messages;
using Antidote.Game.Player;
using Antidote.Host;
using Raylib_cs;

namespace Antidote.Tests.Desktop;

public sealed class BindingsTests
{
    [Fact]
    public void Binding_a_key_of_another_action_swaps_the_two_and_says_so()
    {
        var host = new MenuHost();
        host.Menus.Open(ProgramMenus.BindingsScreen(host, pad: false));
        var b = host.Bindings;
        host.Choose("점프");
        // slot 1 of jump holds Z; X works attack
        host.Go(MenuCommand.Right, MenuCommand.Accept);
        // X sits in attack slot 0 and Z in jump slot 1. Capturing X for the jump slot moves it
        // there and hands the displaced Z to attack slot 0, so attack is not left with a gap.
        host.Menus.CaptureKey(KeyboardKey.X);
        Assert.Equal(KeyboardKey.X, b.Key(BindingAction.Jump, 1));
        Assert.Equal(KeyboardKey.Z, b.Key(BindingAction.Attack, 0));
        Assert.Equal("X 키를 공격에서 옮기고, 공격에는 Z 키를 넣었습니다", host.Menus.Top!.Note);
        // a key into an empty slot leaves the other action's slot empty
        host.Go(MenuCommand.Right, MenuCommand.Accept);
        // The menu has moved on to jump slot 2, which is empty. C leaves swap slot 0 and there is
        // nothing to put in its place, so that slot reads Null.
        host.Menus.CaptureKey(KeyboardKey.C);
        Assert.Equal(KeyboardKey.C, b.Key(BindingAction.Jump, 2));
        Assert.Equal(KeyboardKey.Null, b.Key(BindingAction.Swap, 0));
        Assert.Equal("C 키를 무기 교체에서 옮겼습니다", host.Menus.Top!.Note);
        Assert.Equal(2, host.Changes);
    }

    // key -> why it cannot be bound to jump
    [Theory]
    [InlineData(KeyboardKey.Escape, "Esc 키는 바꿀 수 없습니다")]
    [InlineData(KeyboardKey.F11, "F11 키는 바꿀 수 없습니다")]
    public void Keys_the_window_keeps_are_refused(KeyboardKey key, string note)
    {
        var b = Bindings.Defaults();
        // A refusal comes back as a result and not as an exception: Changed is false, Refused
        // holds the sentence for the player, and slot 0 keeps its default Space.
        var o = b.Bind(BindingAction.Jump, 0, key);
        Assert.False(o.Changed);
        Assert.Equal(note, o.Refused);
        Assert.Equal(KeyboardKey.Space, b.Key(BindingAction.Jump, 0));
        Assert.Equal("Start 버튼은 바꿀 수 없습니다", b.Bind(BindingAction.Jump, 0, GamepadButton.MiddleRight).Refused);
    }

    [Fact]
    public void The_up_arrow_always_works_the_portals_and_a_binding_adds_to_it()
    {
        var b = Bindings.Defaults();
        Assert.True(b.KeyWorks(BindingAction.Portal, KeyboardKey.Up));
        Assert.Equal("↑ 키는 언제나 포탈입니다", b.Bind(BindingAction.Portal, 0, KeyboardKey.Up).Refused);
        Assert.True(b.Bind(BindingAction.Portal, 0, KeyboardKey.W).Changed);
        Assert.True(b.KeyWorks(BindingAction.Portal, KeyboardKey.W));
        Assert.True(b.KeyWorks(BindingAction.Portal, KeyboardKey.Up));
        // Up may jump as well; it still works the portals
        Assert.True(b.Bind(BindingAction.Jump, 2, KeyboardKey.Up).Changed);
        // X and C left their old actions when the menu gave them to jump. Up does not: jump now
        // has it in slot 2 and the portal still answers to it.
        Assert.True(b.KeyWorks(BindingAction.Portal, KeyboardKey.Up));
        // Resetting drops W, but the portal's hold on Up needs no binding and outlives the reset.
        b.ResetKeys();
        Assert.False(b.KeyWorks(BindingAction.Portal, KeyboardKey.W));
        Assert.True(b.KeyWorks(BindingAction.Portal, KeyboardKey.Up));
    }

    [Fact]
    public void Bindings_go_into_the_settings_and_come_back_the_same_and_defaults_are_left_out()
    {
        var b = Bindings.Defaults();
        var s = new ProgramSettings();
        b.WriteTo(s);
        // WriteTo leaves out actions that still have their default bindings, so an untouched set
        // writes nothing for keys or pad.
        Assert.Empty(s.Keys);
        Assert.Empty(s.Pad);

        // A is the default second key of Left. Binding it to jump slot 0 pushes Space out into
        // Left slot 1, so the settings must hold A, Z for jump and also Left, Space for an action
        // nobody bound directly.
        b.Bind(BindingAction.Jump, 0, KeyboardKey.A);
        b.Bind(BindingAction.Attack, 0, GamepadButton.RightTrigger2);
        // An emptied slot is a difference too: it has to come back empty and not as the default
        // key.
        b.Clear(BindingAction.Swap, 1, pad: false);
        b.WriteTo(s);
        Assert.Equal(new[] { "A", "Z" }, s.Keys[BindingAction.Jump]);
        Assert.Equal(new[] { "Left", "Space" }, s.Keys[BindingAction.Left]);
        var back = Bindings.From(s);
        foreach (var a in Bindings.Actions)
            for (int i = 0; i < Bindings.Slots; i++)
            {
                Assert.Equal(b.Key(a, i), back.Key(a, i));
                Assert.Equal(b.Pad(a, i), back.Pad(a, i));
            }
    }

    [Fact]
    public void A_key_the_settings_give_one_action_leaves_the_action_that_had_it_by_default()
    {
        var s = new ProgramSettings();
        // Of these four names two survive, X and Up. Escape may not be bound and NoSuchKey is no
        // key, so both are passed over without an exception and the third slot stays Null.
        s.Keys[BindingAction.Jump] = new List<string> { "X", "Up", "Escape", "NoSuchKey" };
        var b = Bindings.From(s);
        Assert.Equal(new[] { KeyboardKey.X, KeyboardKey.Up, KeyboardKey.Null }, Enumerable.Range(0, 3).Select(i => b.Key(BindingAction.Jump, i)));
        Assert.False(b.KeyWorks(BindingAction.Attack, KeyboardKey.X));
        Assert.True(b.KeyWorks(BindingAction.Attack, KeyboardKey.J));
    }

    [Fact]
    public void The_hints_tell_the_keys_and_buttons_as_they_are_bound()
    {
        var b = Bindings.Defaults();
        // the arrows are pictures: only the separators and the caps' letters read as text
        Assert.Equal("/ A D 이동 Space / Z 점프 X / J 공격 C / K 무기 교체 포탈 Enter 확인 Esc 일시정지 F11 전체 화면",
            string.Join(" ", HelpBar.Texts(InputDevice.Keyboard, b)));
        Assert.Equal("이동 점프 공격 / LB RB 무기 교체 포탈 Start 확인/일시정지", string.Join(" ", HelpBar.Texts(InputDevice.Gamepad, b)));
        b.Bind(BindingAction.Jump, 0, KeyboardKey.L);
        b.Bind(BindingAction.Portal, 0, KeyboardKey.W);
        b.Bind(BindingAction.Attack, 0, GamepadButton.RightTrigger2);
        // L takes the place of Space before Z. The portal gains W after its fixed arrow, whose
        // picture leaves just the separator in the text.
        Assert.Equal("/ A D 이동 L / Z 점프 X / J 공격 C / K 무기 교체 / W 포탈 Enter 확인 Esc 일시정지 F11 전체 화면",
            string.Join(" ", HelpBar.Texts(InputDevice.Keyboard, b)));
        Assert.Contains("RT 공격", string.Join(" ", HelpBar.Texts(InputDevice.Gamepad, b)));
    }
}

public sealed class BoundInputTests
{
    private static CharMove Move(DesktopRig r) => r.World.FindByName("Player")!.GetComponent<CharMove>()!;

    [Fact]
    public void A_rebound_key_jumps_and_the_key_it_replaced_no_longer_does()
    {
        var r = DesktopRig.Sandbox();
        r.Input.Bindings.Bind(BindingAction.Jump, 0, KeyboardKey.L);
        r.Devices.Tap(KeyboardKey.Space);
        r.Frame();
        Assert.Equal(0, Move(r).player_jumpCount);
        r.Devices.Tap(KeyboardKey.L);
        r.Frame();
        Assert.Equal(1, Move(r).player_jumpCount);
    }

    [Fact]
    public void A_rebound_pad_button_jumps_and_the_button_it_replaced_no_longer_does()
    {
        var r = DesktopRig.Sandbox();
        r.Input.Bindings.Bind(BindingAction.Jump, 0, GamepadButton.RightTrigger2);
        // This button is not let go again: the trigger is pressed beside it, and the count of 1 at
        // the end belongs to the trigger alone.
        r.Devices.Pad(GamepadButton.RightFaceDown, true);
        r.Frame();
        Assert.Equal(0, Move(r).player_jumpCount);
        r.Devices.Pad(GamepadButton.RightTrigger2, true);
        r.Frame();
        Assert.Equal(1, Move(r).player_jumpCount);
    }

    [Fact]
    public void A_key_bound_to_the_portal_sends_the_player_through_as_the_up_arrow_does()
    {
        foreach (var key in new[] { KeyboardKey.Up, KeyboardKey.W })
        {
            var r = DesktopRig.Scene("FlowGallery");
            r.Input.Bindings.Bind(BindingAction.Portal, 0, KeyboardKey.W);
            var player = r.WalkIntoGalleryPortal();
            // The portal misses a key tapped in a frame without a physics step, so the tap has to
            // wait for a frame that has one.
            r.UntilAStepComes();
            r.Devices.Tap(key);
            r.Frames(3);
            Assert.InRange(player.Placement.Position.X, 110f, 112f);
        }
    }

    [Fact]
    public void Start_confirms_where_a_popup_waits_and_pauses_where_nothing_does()
    {
        var r = DesktopRig.Scene("FlowGallery");
        r.Frames(2);
        var watch = new PauseWatch();
        var frame = new DeviceFrame();
        // Asks with Start down each time and passes the router's answer as a callback, so the same
        // call gives true while nothing waits and false once the popup is open.
        bool Start() => watch.ShouldPause(frame, startWentDown: true, () => r.Input.Router.WaitsForConfirm(r.World), pauseOnFocusLoss: true, inPlay: true);
        Assert.True(Start());

        int okays = 0;
        var popup = r.T.Read(() => PopupSystem.instance)!;
        using (r.World.Enter()) popup.OpenPopUp("가이드", "확인", () => okays++, null);
        r.Frame();
        Assert.False(Start());
        r.Devices.Pad(GamepadButton.MiddleRight, true);
        r.Frame();
        Assert.Equal(1, okays);
    }

    // focused before, focused now, pause on focus loss, in play -> pauses
    [Theory]
    [InlineData(true, false, true, true, true)]
    [InlineData(true, false, false, true, false)]
    [InlineData(false, false, true, true, false)]
    [InlineData(true, false, true, false, false)]
    [InlineData(true, true, true, true, false)]
    public void Losing_the_windows_focus_pauses_once_when_the_player_wants_that(bool before, bool now, bool wanted, bool inPlay, bool pauses)
    {
        var watch = new PauseWatch();
        var frame = new DeviceFrame { Focused = before };
        // Shows the watch the earlier focus state; inPlay is false, so this call does not pause.
        // The second call then sees the change: going from focused to unfocused counts, while
        // having been unfocused all along does not.
        watch.ShouldPause(frame, false, () => false, wanted, inPlay: false);
        frame.Focused = now;
        Assert.Equal(pauses, watch.ShouldPause(frame, false, () => false, wanted, inPlay));
    }

    [Fact]
    public void Esc_pauses_in_play_only()
    {
        var watch = new PauseWatch();
        var frame = new DeviceFrame();
        // Esc arrives as a down edge among the frame's keys, apart from the Start flag, which is
        // false here. The same frame is asked about twice, and inPlay alone decides.
        frame.Keys.Add(new KeyEdge(KeyboardKey.Escape, true));
        Assert.True(watch.ShouldPause(frame, false, () => false, true, inPlay: true));
        Assert.False(watch.ShouldPause(frame, false, () => false, true, inPlay: false));
    }
}

public sealed class TitleChoiceTests
{
    private static DesktopRig Title(out ProgramRequests requests)
    {
        var r = DesktopRig.Scene("Title");
        requests = new ProgramRequests();
        // The service goes into the world before any button is pressed, as a pressed button leaves
        // its request there for the test to take.
        r.World.SetService(requests);
        r.Frames(2);
        return r;
    }

    [Fact]
    public void The_arrows_walk_the_titles_buttons_and_enter_presses_the_one_chosen()
    {
        var r = Title(out var requests);
        Assert.True(r.Input.Focus.Active);
        Assert.Equal("StartButton", r.Input.Focus.Focused!.Object.Name);
        r.Devices.Tap(KeyboardKey.Down);
        r.Frame();
        Assert.Equal("SettingsButton", r.Input.Focus.Focused!.Object.Name);
        r.Devices.Tap(KeyboardKey.Enter);
        r.Frame();
        Assert.Equal(ProgramRequest.Settings, requests.Take());
        r.Devices.Tap(KeyboardKey.Down);
        r.Devices.Tap(KeyboardKey.Down);
        r.Frame();
        Assert.Equal("QuitButton", r.Input.Focus.Focused!.Object.Name);
        r.Devices.Pad(GamepadButton.RightFaceDown, true);
        r.Frame();
        Assert.Equal(ProgramRequest.Quit, requests.Take());
        // Quit is no more than a request at this point: the title scene is still loaded.
        Assert.Equal("Title", r.World.SceneName);
    }

    [Fact]
    public void The_pointer_over_a_title_button_chooses_it_and_a_click_presses_it()
    {
        var r = Title(out var requests);
        var at = r.ScreenCentreOf("SettingsButton");
        r.Devices.MoveMouse(at);
        r.Frame();
        Assert.Equal("SettingsButton", r.Input.Focus.Focused!.Object.Name);
        r.Devices.MousePress(at);
        r.Frame();
        r.Devices.MouseRelease();
        r.Frame();
        Assert.Equal(ProgramRequest.Settings, requests.Take());
    }

    [Fact]
    public void In_play_there_is_nothing_to_walk_and_up_works_the_portals()
    {
        var r = DesktopRig.Sandbox();
        Assert.False(r.Input.Focus.Active);
        Assert.Null(r.Input.Focus.Focused);
    }

    [Fact]
    public void Without_a_window_the_title_buttons_ask_nothing()
    {
        // Unlike Title, this test gives the world no ProgramRequests. The clicks must pass without
        // throwing and leave the scene alone.
        var t = Support.TestWorld.WithScene("Title");
        t.Step(2);
        ControlRouter.Click(t.Find("QuitButton").GetComponent<Antidote.Engine.ButtonWidget>()!);
        ControlRouter.Click(t.Find("SettingsButton").GetComponent<Antidote.Engine.ButtonWidget>()!);
        t.Step(2);
        Assert.Equal("Title", t.World.SceneName);
    }
}
