/*
 * Checks the way from raw device states to the player, the popups and the touch buttons on the
 * screen. The first tests give RaylibDevices.KeyEdges sampled key states and compare the edges it
 * makes of them. The others run whole scenes on a DesktopRig: a test changes the devices first,
 * and the next frame delivers the change, so the order of device calls and Frame calls is part of
 * what is tested. Portals also depend on whether that frame runs a physics step. Scripted keys
 * from the command line join the same path.
 */
using Antidote.Desktop.Window;
using Antidote.Engine;
using Antidote.Game.Messages;
using Antidote.Game.Player;
using Antidote.Host;
using Raylib_cs;

namespace Antidote.Tests.Desktop;

public sealed class KeyEdgeTests
{
    private const KeyboardKey A = KeyboardKey.A, B = KeyboardKey.B;

    // held before the frame, pressed in it (in order), held after it -> the edges delivered, in order
    public static TheoryData<string, KeyboardKey[], KeyboardKey[], KeyboardKey[], string> Cases() => new()
    {
        { "a tap between two frames is both edges", new KeyboardKey[0], new[] { A }, new KeyboardKey[0], "A+ A-" },
        { "a key pressed and held", new KeyboardKey[0], new[] { A }, new[] { A }, "A+" },
        { "a held key stays quiet", new[] { A }, new KeyboardKey[0], new[] { A }, "" },
        { "a held key let go", new[] { A }, new KeyboardKey[0], new KeyboardKey[0], "A-" },
        { "a held key let go and pressed again", new[] { A }, new[] { A }, new[] { A }, "A- A+" },
        { "two taps of one key", new KeyboardKey[0], new[] { A, A }, new KeyboardKey[0], "A+ A- A+ A-" },
        { "two taps, the second held", new KeyboardKey[0], new[] { A, A }, new[] { A }, "A+ A- A+" },
        { "presses keep their order", new KeyboardKey[0], new[] { B, A }, new[] { A, B }, "B+ A+" },
        { "a key let go comes before one pressed", new[] { B }, new[] { A }, new[] { A }, "B- A+" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_frames_key_edges_come_from_the_press_queue_and_the_sampled_states(string _, KeyboardKey[] held, KeyboardKey[] pressed, KeyboardKey[] after, string expected)
    {
        // Both arrays are indexed by the key's numeric value. down is the state the last frame
        // left behind, now the state sampled after this one; the presses in between are in the
        // queue.
        var down = new bool[512];
        var now = new bool[512];
        foreach (var k in held) down[(int)k] = true;
        foreach (var k in after) now[(int)k] = true;
        var edges = new List<KeyEdge>();
        // The states alone can't show everything: with A held before and after, a queued press of
        // A means it was let go in between, which gives "A- A+". Without the queued press the same
        // states give no edge.
        RaylibDevices.KeyEdges(pressed.ToList(), now, down, edges);
        Assert.Equal(expected, string.Join(" ", edges.Select(e => e.Key + (e.Down ? "+" : "-"))));
        // The call also brings down up to date, so the next frame compares against the right
        // state.
        for (int k = 0; k < 512; k++) Assert.Equal(now[k], down[k]);
    }
}

public sealed class DesktopInputTests
{
    private static CharMove Move(DesktopRig r) => r.World.FindByName("Player")!.GetComponent<CharMove>()!;

    /// <summary>The Sandbox once the player stands on the ground.</summary>
    private static DesktopRig Sandbox()
    {
        var r = DesktopRig.Sandbox();
        return r;
    }

    [Fact]
    public void Space_jumps_as_it_goes_down_not_when_it_comes_back_up()
    {
        var r = DesktopRig.Sandbox();
        var player = r.World.FindByName("Player")!;
        float ground = player.Placement.Position.Y;
        r.Devices.Press(KeyboardKey.Space);
        r.Frame();
        Assert.Equal(1, Move(r).player_jumpCount);
        r.Seconds(0.25);
        Assert.True(player.Placement.Position.Y > ground + 1f, $"{player.Placement.Position.Y} against the ground at {ground}");
        r.Devices.Release(KeyboardKey.Space);
        r.Frame();
        Assert.Equal(1, Move(r).player_jumpCount);
    }

    [Fact]
    public void A_tap_between_two_frames_is_delivered_once_into_the_next_frame_in_order()
    {
        var r = DesktopRig.Sandbox();
        var player = r.World.FindByName("Player")!;
        var at = player.Placement.Position;
        r.Devices.Tap(KeyboardKey.Space);
        r.Devices.Tap(KeyboardKey.Right);
        r.Frame();
        // one jump, and the walk pressed and let go before any step: the player did not start walking
        Assert.Equal(1, Move(r).player_jumpCount);
        Assert.False(Move(r).right);
        r.Frames(10);
        // Exact equality is meant: the walk was pressed and let go within one frame, so not even a
        // single step may move the player.
        Assert.Equal(at.X, player.Placement.Position.X);
        Assert.Equal(1, Move(r).player_jumpCount);
    }

    [Fact]
    public void Walking_keys_hold_the_button_until_the_last_holder_lets_go()
    {
        var r = DesktopRig.Sandbox();
        var player = r.World.FindByName("Player")!;
        float x0 = player.Placement.Position.X;
        r.Devices.Press(KeyboardKey.Right);
        r.Devices.Pad(GamepadButton.LeftFaceRight, true);
        r.Seconds(0.5);
        // The key goes after half a second, but the pad's button still holds the walk for the
        // second half.
        r.Devices.Release(KeyboardKey.Right);
        r.Seconds(0.5);
        Assert.True(Move(r).right);
        r.Devices.Pad(GamepadButton.LeftFaceRight, false);
        r.Frame();
        Assert.False(Move(r).right);
        // the walk lasted the second both held it, at five units a second
        Assert.InRange(player.Placement.Position.X - x0, 4.8f, 5.2f);
    }

    [Fact]
    public void The_pads_bottom_button_jumps_on_the_press_and_the_stick_walks()
    {
        var r = DesktopRig.Sandbox();
        r.Devices.Pad(GamepadButton.RightFaceDown, true);
        r.Frame();
        Assert.Equal(1, Move(r).player_jumpCount);
        r.Devices.Pad(GamepadButton.RightFaceDown, false);
        r.Devices.StickX = -0.8f;
        r.Frame();
        Assert.True(Move(r).left);
        // A stick at -0.8 counts as held to the left, while -0.1 is near enough to the middle to
        // count as let go.
        r.Devices.StickX = -0.1f;
        r.Frame();
        Assert.False(Move(r).left);
    }

    [Fact]
    public void The_swap_key_swaps_with_its_sound_and_holds_to_the_buttons_one_second_lock()
    {
        var r = DesktopRig.Sandbox();
        var swap = r.World.FindByName("Weapon")!.GetComponent<WeaponSwap>()!;
        int sounds = r.T.Sound.History.Count(p => p.Clip == "swap");
        r.Devices.Tap(KeyboardKey.C);
        r.Frame();
        Assert.Equal(1, swap.SwapNum);
        Assert.Equal(sounds + 1, r.T.Sound.History.Count(p => p.Clip == "swap"));
        // The swap at the start locks the button for one second. The try after 0.5 seconds falls
        // within the lock and SwapNum stays 1; the one after another 0.6 comes at about 1.1
        // seconds and gives 2, with K as the other swap key.
        r.Seconds(0.5);
        r.Devices.Tap(KeyboardKey.C);
        r.Frame();
        Assert.Equal(1, swap.SwapNum);
        r.Seconds(0.6);
        r.Devices.Tap(KeyboardKey.K);
        r.Frame();
        Assert.Equal(2, swap.SwapNum);
    }

    [Fact]
    public void While_paused_presses_are_dropped_and_releases_still_let_go()
    {
        var r = DesktopRig.Sandbox();
        r.Devices.Press(KeyboardKey.Left);
        r.Frame();
        Assert.True(Move(r).left);
        r.Paused = true;
        r.Devices.Release(KeyboardKey.Left);
        r.Devices.Press(KeyboardKey.Space);
        // The paused frame takes the release, or the player would walk on afterwards, and throws
        // the press away. Space is still down when play resumes, yet no jump follows, as the press
        // is not kept for later.
        r.Frame();
        r.Paused = false;
        r.Frame();
        Assert.False(Move(r).left);
        Assert.Equal(0, Move(r).player_jumpCount);
    }

    [Fact]
    public void Up_pressed_in_a_frame_without_a_physics_step_stays_unseen_and_is_not_carried_on()
    {
        var r = DesktopRig.Scene("FlowGallery");
        var player = r.WalkIntoGalleryPortal();
        // the coming frame runs no physics step
        while (r.World.PhysicsTime <= r.World.Time + 1e-6) r.Frame();
        // The loop has stopped with the physics time ahead of the world's time, so this tap falls
        // into a frame without a step. The frames after it must not pass it on: the player stays
        // near x 3, while the far side of the portal is near 111.
        r.Devices.Tap(KeyboardKey.Up);
        r.Frame();
        r.Frames(5);
        Assert.InRange(player.Placement.Position.X, 2f, 4f);

        // pressed before a frame with a step, it sends the player through
        r.UntilAStepComes();
        r.Devices.Tap(KeyboardKey.Up);
        r.Frames(3);
        Assert.InRange(player.Placement.Position.X, 110f, 112f);
    }

    [Fact]
    public void Enter_presses_a_popups_okay_and_never_its_cancel()
    {
        var r = DesktopRig.Scene("FlowGallery");
        r.Frames(2);
        int okays = 0, cancels = 0;
        var popup = r.T.Read(() => PopupSystem.instance)!;
        using (r.World.Enter()) popup.OpenPopUp("가이드", "확인", () => okays++, () => cancels++);
        r.Frame();
        r.Devices.Tap(KeyboardKey.Enter);
        r.Frame();
        Assert.Equal((1, 0), (okays, cancels));
        Assert.True(r.Until(() => !popup.popup!.Active, 3));
    }

    [Fact]
    public void On_the_title_the_jump_key_presses_the_start_button()
    {
        var r = DesktopRig.Scene("Title");
        r.Frames(2);
        // Space is bound to jump, but nothing on the title jumps, so the press confirms and lands
        // on the start button.
        r.Devices.Tap(KeyboardKey.Space);
        r.Frames(2);
        Assert.Equal(r.World.Stage!.FirstScene, r.World.SceneName);
    }

    [Fact]
    public void Scripted_raw_keys_travel_the_path_of_real_keys()
    {
        var o = GameOptions.Parse(new[] { "--input", "0.5:KeyDown:Space,0.5:KeyDown:right,1.0:KeyUp:Right" }, headless: false, out var error);
        Assert.Null(error);
        var r = DesktopRig.Scene("Sandbox");
        // Take moves the raw key entries out of the options into a script the rig plays, which
        // leaves Inputs empty. The lower-case "right" above is accepted too.
        r.Keys = ScriptedKeys.Take(o.Inputs, out error);
        Assert.Null(error);
        Assert.Empty(o.Inputs);
        var player = r.World.FindByName("Player")!;
        float x0 = player.Placement.Position.X;
        // After exactly half a second the keys due at 0.5 have not yet been delivered; the next
        // frame brings them.
        r.Seconds(0.5);
        Assert.Equal(0, Move(r).player_jumpCount);
        r.Frame();
        Assert.Equal(1, Move(r).player_jumpCount);
        Assert.True(r.Input.IsKeyDown(KeyboardKey.Space));
        r.Seconds(0.6);
        Assert.False(Move(r).right);
        // Right is down from 0.5 to 1.0, and half a second at five units a second makes 2.5.
        Assert.InRange(player.Placement.Position.X - x0, 2.3f, 2.7f);
    }

    [Theory]
    [InlineData("0.5:KeyDown:Spacebar", "unknown key \"Spacebar\"")]
    [InlineData("0.5:KeyUp:32", "unknown key \"32\"")]
    public void A_key_raylib_does_not_know_is_a_one_line_message(string input, string message)
    {
        // Parsing lets the entry through; the key's name is judged later, in Take. Raylib's Space
        // has the value 32, but the number is refused: a key has to be given by name.
        var o = GameOptions.Parse(new[] { "--input", input }, headless: false, out var error);
        Assert.Null(error);
        ScriptedKeys.Take(o.Inputs, out error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void The_runner_refuses_raw_keys_it_has_no_devices_for()
    {
        // With headless set, Parse itself reports the error, before any script is taken.
        GameOptions.Parse(new[] { "--scene", "Sandbox", "--seconds", "1", "--input", "0.5:KeyDown:Space" }, headless: true, out var error);
        Assert.Contains("only the window takes", error);
    }
}

public sealed class TouchButtonTests
{
    private static CharMove Move(DesktopRig r) => r.World.FindByName("Player")!.GetComponent<CharMove>()!;

    /// <summary>
    /// A snapshot of the buttons' flags in the order the world finds them, for comparing before and
    /// after the fade.
    /// </summary>
    private static bool[] Interactables(World w)
    {
        var list = new List<ButtonWidget>();
        w.FindComponents(list);
        return list.Select(b => b.interactable).ToArray();
    }

    [Fact]
    public void In_auto_the_buttons_fade_out_once_keys_are_used_let_the_pointer_through_and_come_back_with_the_mouse()
    {
        var r = DesktopRig.Sandbox();
        var touch = r.Input.Touch;
        Assert.True(touch.IsTouchWidget(r.World.FindByName("JumpButton")!.GetComponent<Widget>()!));
        Assert.False(touch.IsTouchWidget(r.World.FindByName("Fade")!.GetComponent<Widget>()!));
        Assert.Equal(1f, touch.Alpha);
        var before = Interactables(r.World);

        r.Devices.Tap(KeyboardKey.C);
        r.Frame();
        Assert.False(touch.Shown);
        // The fade runs over frames: after 10 of them Alpha is about a half, and after 19 it is
        // exactly 0. Shown turns false at once, in the first frame.
        r.Frames(9);
        Assert.InRange(touch.Alpha, 0.4f, 0.6f);
        r.Frames(9);
        Assert.Equal(0f, touch.Alpha);

        // a press where the right button was lands on the world behind it
        var right = r.ScreenCentreOf("RightButton");
        r.Devices.MousePress(right);
        r.Frame();
        Assert.False(Move(r).right);
        r.Devices.MouseRelease();
        r.Frame();
        Assert.True(touch.Shown);

        r.Devices.MousePress(right);
        r.Frame();
        Assert.True(Move(r).right);
        r.Devices.MouseRelease();
        r.Frame();
        Assert.False(Move(r).right);

        // the swap lock still owns the swap button's flag: the fade only draws and routes
        var swapButton = r.World.FindByName("WeaponSwapButton")!.GetComponent<ButtonWidget>()!;
        Assert.False(swapButton.interactable);
        // Mouse and key are used together while the lock from the C tap runs out; 1.2 seconds
        // outlast its one second. The flags must then equal the snapshot taken at the start.
        r.Devices.MoveMouse(right + new System.Numerics.Vector2(5, 0));
        r.Devices.Press(KeyboardKey.Left);
        r.Seconds(1.2);
        Assert.True(swapButton.interactable);
        Assert.Equal(before, Interactables(r.World));
    }

    [Theory]
    [InlineData(TouchButtonMode.Always, true)]
    [InlineData(TouchButtonMode.Never, false)]
    public void The_mode_keeps_the_buttons_in_view_or_away_whatever_the_devices_do(TouchButtonMode mode, bool shown)
    {
        var r = DesktopRig.Scene("Sandbox");
        r.Input.Touch.Mode = mode;
        r.Seconds(0.5);
        r.Devices.Tap(KeyboardKey.Space);
        r.Devices.MoveMouse(new System.Numerics.Vector2(10, 10));
        // Key and mouse have both been used, which in auto would hide or show the buttons. Thirty
        // frames are longer than the whole fade, so Alpha must have settled at exactly 1 or 0.
        r.Frames(30);
        Assert.Equal(shown, r.Input.Touch.Shown);
        Assert.Equal(shown ? 1f : 0f, r.Input.Touch.Alpha);
        // the keys drive the player either way
        Assert.Equal(1, Move(r).player_jumpCount);
        r.Devices.MousePress(r.ScreenCentreOf("LeftButton"));
        r.Frame();
        Assert.Equal(shown, Move(r).left);
    }
}
