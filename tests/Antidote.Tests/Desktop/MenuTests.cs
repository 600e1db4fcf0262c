using System.Numerics;
using Antidote.Desktop.Menus;
using Antidote.Desktop.Window;
using Antidote.Engine;
using Antidote.Host;
using Raylib_cs;

namespace Antidote.Tests.Desktop;

/// <summary>The program as the menus see it: settings put into effect on stand-ins for the window and the sound device.</summary>
public sealed class MenuHost : IMenuHost
{
    public sealed class Mix : ISoundMix
    {
        /// <summary>
        /// Both volumes start at 1, so any other value read by a test was written by the settings.
        /// </summary>
        public float MusicVolume { get; set; } = 1f;
        public float EffectsVolume { get; set; } = 1f;
    }

    public sealed class WindowMode : IWindowMode
    {
        public bool Fullscreen { get; set; }
    }

    public MenuHost()
    {
        // Property initialisers run before the constructor body, so these are the same objects
        // that tests read through the host.
        Effects = new SettingsEffects(SoundMix, Window, Touch, Display);
        Menus.SettingsChanged = SettingsChanged;
    }

    public ProgramSettings Settings { get; } = new();
    public Bindings Bindings { get; } = Bindings.Defaults();
    public bool OnTitle { get; set; }
    public MenuStack Menus { get; } = new();
    public Mix SoundMix { get; } = new();
    public WindowMode Window { get; } = new();
    public TouchButtons Touch { get; } = new();
    public DisplayOptions Display { get; } = new();
    public SettingsEffects Effects { get; }
    public int Resumes, ToTitles, Quits, Changes;

    /// <summary>
    /// Resume closes the menus itself, while ToTitle and Quit just count the request and leave the
    /// menus as they are.
    /// </summary>
    public void Resume()
    {
        Resumes++;
        Menus.Close();
    }

    public void ToTitle() => ToTitles++;
    public void Quit() => Quits++;

    public void SettingsChanged()
    {
        Changes++;
        Effects.Apply(Settings);
    }

    public MenuStack OpenPause()
    {
        Menus.Open(ProgramMenus.Pause(this));
        return Menus;
    }

    /// <summary>Walks the top screen to the line of that label.</summary>
    public void Choose(string label)
    {
        var top = Menus.Top!;
        int at = top.Items.FindIndex(i => i.Label == label);
        // This check has to come before the loop: for a missing label the index is -1, which the
        // focus does not reach, and the loop would not end.
        Assert.True(at >= 0, $"no line \"{label}\" on \"{top.Title}\"");
        while (top.Focus != at) Menus.Handle(MenuCommand.Down);
    }

    public void Go(params MenuCommand[] commands)
    {
        foreach (var c in commands) Menus.Handle(c);
    }
}

public sealed class MenuTests
{
    private static string[] Labels(MenuScreen s) => s.Items.Select(i => i.Label).ToArray();

    [Fact]
    public void The_pause_menu_offers_resume_settings_title_and_quit_and_the_title_has_no_title_line()
    {
        var host = new MenuHost();
        Assert.Equal(new[] { "계속하기", "설정", "타이틀로", "게임 종료" }, Labels(host.OpenPause().Top!));
        // The pause screen is made again after this, so that its lines are built with OnTitle set.
        host.OnTitle = true;
        Assert.Equal(new[] { "계속하기", "설정", "게임 종료" }, Labels(host.OpenPause().Top!));
    }

    [Fact]
    public void Up_and_down_go_round_the_lines_and_back_or_resume_closes_the_pause_menu()
    {
        var host = new MenuHost();
        var m = host.OpenPause();
        Assert.Equal(0, m.Top!.Focus);
        // With four lines, Up from 0 goes round to 3, and two Downs then pass through 0 to 1.
        host.Go(MenuCommand.Up);
        Assert.Equal(3, m.Top.Focus);
        host.Go(MenuCommand.Down, MenuCommand.Down);
        Assert.Equal(1, m.Top.Focus);
        host.Go(MenuCommand.Back);
        Assert.False(m.IsOpen);
        Assert.Equal(1, host.Resumes);

        host.OpenPause();
        // A newly opened menu has its first line focused, so Accept alone resumes.
        host.Go(MenuCommand.Accept);
        Assert.False(m.IsOpen);
        Assert.Equal(2, host.Resumes);
    }

    [Theory]
    [InlineData("타이틀로")]
    [InlineData("게임 종료")]
    public void Going_to_the_title_and_quitting_ask_first_and_no_is_the_first_answer(string line)
    {
        var host = new MenuHost();
        var m = host.OpenPause();
        host.Choose(line);
        host.Go(MenuCommand.Accept);
        Assert.True(m.Top!.IsQuestion);
        Assert.Equal(new[] { "아니요", line }, Labels(m.Top));
        // no, and back, both return to the pause menu with nothing done
        host.Go(MenuCommand.Accept);
        Assert.Equal(ProgramMenus.PauseTitle, m.Top.Title);
        // The focus is still on the chosen line after the first "no", so Accept asks the question
        // again, this time to be left with Back.
        host.Go(MenuCommand.Accept);
        host.Go(MenuCommand.Back);
        Assert.Equal(ProgramMenus.PauseTitle, m.Top!.Title);
        Assert.Equal((0, 0), (host.ToTitles, host.Quits));

        // Asks a third time, moves from "no" to the second answer and accepts it; just the counter
        // that belongs to the line may go up.
        host.Go(MenuCommand.Accept, MenuCommand.Down, MenuCommand.Accept);
        Assert.Equal(line == "타이틀로" ? (1, 0) : (0, 1), (host.ToTitles, host.Quits));
    }

    [Fact]
    public void The_settings_open_from_the_pause_menu_and_back_returns_to_it()
    {
        var host = new MenuHost();
        var m = host.OpenPause();
        host.Choose("설정");
        host.Go(MenuCommand.Accept);
        Assert.Equal("설정", m.Top!.Title);
        // The pause screen stays below the settings, which is what going back returns to.
        Assert.Equal(2, m.Depth);
        host.Choose("뒤로");
        host.Go(MenuCommand.Accept);
        Assert.Equal(ProgramMenus.PauseTitle, m.Top!.Title);
    }

    /// <summary>
    /// Opens the options with no pause screen below them and the first line, the music volume,
    /// focused.
    /// </summary>
    private static MenuHost InOptions()
    {
        var host = new MenuHost();
        host.Menus.Open(ProgramMenus.Options(host));
        return host;
    }

    // line, commands -> what the settings say after them
    public static TheoryData<string, MenuCommand[], Func<ProgramSettings, object>, object> OptionCases() => new()
    {
        { "배경 음악", new[] { MenuCommand.Left, MenuCommand.Left }, s => s.MusicVolume, 60 },
        { "효과음", new[] { MenuCommand.Right, MenuCommand.Right, MenuCommand.Right }, s => s.EffectsVolume, 100 },
        { "효과음", Enumerable.Repeat(MenuCommand.Left, 12).ToArray(), s => s.EffectsVolume, 0 },
        { "전체 화면", new[] { MenuCommand.Accept }, s => s.Fullscreen, true },
        { "픽셀 맞춤 확대", new[] { MenuCommand.Right }, s => s.PixelPerfect, false },
        { "화면 버튼", new[] { MenuCommand.Right }, s => s.OnScreenButtons, OnScreenButtons.Always },
        { "화면 버튼", new[] { MenuCommand.Left }, s => s.OnScreenButtons, OnScreenButtons.Never },
        { "화면 버튼", new[] { MenuCommand.Accept, MenuCommand.Accept, MenuCommand.Accept }, s => s.OnScreenButtons, OnScreenButtons.Auto },
        { "화면 흔들림", new[] { MenuCommand.Left }, s => s.ScreenShake, false },
        { "창을 벗어나면 일시정지", new[] { MenuCommand.Accept, MenuCommand.Accept }, s => s.PauseOnFocusLoss, true },
    };

    /// <summary>
    /// Both volumes start at 80 and move by 10 within 0 to 100, so two Lefts give 60, while three
    /// Rights stop at 100 and twelve Lefts at 0. The on-screen buttons start at Auto and go round:
    /// Right leads to Always, then Never, then Auto again.
    /// </summary>
    [Theory]
    [MemberData(nameof(OptionCases))]
    public void Each_option_line_changes_its_setting(string line, MenuCommand[] commands, Func<ProgramSettings, object> read, object expected)
    {
        var host = InOptions();
        host.Choose(line);
        host.Go(commands);
        Assert.Equal(expected, read(host.Settings));
        // The cases send from one to twelve commands, so the test asks just that a change was
        // reported, not how many.
        Assert.True(host.Changes > 0);
    }

    [Fact]
    public void Each_setting_takes_effect_as_it_changes()
    {
        var host = InOptions();
        host.Choose("배경 음악");
        host.Go(MenuCommand.Left);
        // Settings hold whole percents and the mix holds fractions: 80 - 10 = 70 becomes 0.7.
        Assert.Equal(0.7f, host.SoundMix.MusicVolume, 3);
        Assert.Equal(0.8f, host.SoundMix.EffectsVolume, 3);
        host.Choose("효과음");
        host.Go(MenuCommand.Right);
        Assert.Equal(0.9f, host.SoundMix.EffectsVolume, 3);
        host.Choose("전체 화면");
        host.Go(MenuCommand.Accept);
        Assert.True(host.Window.Fullscreen);
        host.Go(MenuCommand.Accept);
        Assert.False(host.Window.Fullscreen);
        host.Choose("화면 버튼");
        host.Go(MenuCommand.Left);
        Assert.Equal(TouchButtonMode.Never, host.Touch.Mode);
        Assert.Equal(0f, host.Touch.Alpha);
        // One more Left from Never goes on to Always, the opposite way round from Right.
        host.Go(MenuCommand.Left);
        Assert.Equal(TouchButtonMode.Always, host.Touch.Mode);
        host.Choose("픽셀 맞춤 확대");
        host.Go(MenuCommand.Accept);
        Assert.False(host.Effects.PixelPerfect);
        host.Choose("화면 흔들림");
        host.Go(MenuCommand.Accept);
        Assert.False(host.Display.ScreenShake);
        host.Go(MenuCommand.Accept);
        Assert.True(host.Display.ScreenShake);
    }

    [Fact]
    public void Without_pixel_perfect_scaling_the_view_fills_the_window_at_any_scale()
    {
        var t = Support.TestWorld.Empty();
        var cam = t.Object("Main Camera").AddComponent<CameraView>();
        cam.viewHeight = 10;
        // 1000 x 500 fits 3.125 window pixels an art pixel: three whole ones leave bars
        var whole = ViewFrame.Fit(1000, 500, cam, Vector2.Zero, wholePixels: true);
        var fill = ViewFrame.Fit(1000, 500, cam, Vector2.Zero, wholePixels: false);
        Assert.Equal((3, 960f, 480f), (whole.PixelScale, whole.W, whole.H));
        // Without whole pixels the view takes the full 1000 x 500 and reports a pixel scale of 0.
        // Its 10 units then share 500 window pixels, 50 each.
        Assert.Equal((0, 1000f, 500f), (fill.PixelScale, fill.W, fill.H));
        Assert.Equal(50f, fill.Scale);
    }

    [Fact]
    public void A_volume_moves_by_tens_to_whole_tens_and_the_pointer_sets_it_anywhere_on_its_bar()
    {
        var host = InOptions();
        var m = host.Menus;
        var layout = MenuLayout.Of(m.Top!);
        var bar = layout.BarOf(0);
        // FractionAt turns a point into its share of the bar, here 0.37, and Press stores that as
        // 37 percent.
        m.Press(0, layout.FractionAt(0, new Vector2(bar.X + bar.W * 0.37f, bar.Centre.Y)));
        Assert.Equal(37, host.Settings.MusicVolume);
        host.Go(MenuCommand.Right);
        // From 37 a step goes to the next whole ten, 40, rather than to 47.
        Assert.Equal(40, host.Settings.MusicVolume);
        // The volume is put back to 37 because a Left from 40 would give 30 as well and would not
        // show the rounding.
        m.Press(0, layout.FractionAt(0, new Vector2(bar.X + bar.W * 0.37f, bar.Centre.Y)));
        host.Go(MenuCommand.Left);
        Assert.Equal(30, host.Settings.MusicVolume);
        // A point 50 left of the bar counts as its start, so the volume is 0 and not negative.
        m.Press(0, layout.FractionAt(0, new Vector2(bar.X - 50, bar.Centre.Y)));
        Assert.Equal(0, host.Settings.MusicVolume);
    }

    [Fact]
    public void The_pointer_chooses_the_line_under_it_and_a_press_works_it()
    {
        var host = new MenuHost();
        var m = host.OpenPause();
        var layout = MenuLayout.Of(m.Top!);
        // A point on no line gives -1, not the nearest line.
        Assert.Equal(-1, layout.RowAt(new Vector2(10, 10)));
        int settings = layout.RowAt(layout.Rows[1].Centre);
        Assert.Equal(1, settings);
        // Hovering moves the focus without opening anything; the press after it does the line's
        // work.
        m.Hover(settings);
        Assert.Equal(1, m.Top!.Focus);
        m.Press(settings);
        Assert.Equal("설정", m.Top!.Title);
    }

    [Fact]
    public void Every_screen_fits_the_reference_screen_with_its_lines_inside_the_panel()
    {
        var host = new MenuHost();
        // A layout is computed from the screen alone, so the screens are measured without being
        // opened.
        foreach (var screen in new[] { ProgramMenus.Pause(host), ProgramMenus.Options(host), ProgramMenus.BindingsScreen(host, pad: false),
            ProgramMenus.BindingsScreen(host, pad: true), MenuScreen.Question(ProgramMenus.ToTitleQuestion, ProgramMenus.ToTitleWarning, "예", _ => { }) })
        {
            var l = MenuLayout.Of(screen);
            // The screen's title is passed as the message, so a failure in this loop says which
            // screen did not fit.
            Assert.True(l.Panel.Y >= 0 && l.Panel.Bottom <= Widget.ReferenceHeight, screen.Title);
            foreach (var r in l.Rows)
                Assert.True(r.Y >= l.Panel.Y && r.Bottom <= l.Hint.Y + 1 && r.H >= 40, $"{screen.Title}: {r}");
            Assert.True(l.Hint.Bottom <= l.Panel.Bottom + 1, screen.Title);
        }
    }
}

/// <summary>
/// Feeds MenuInput one device frame at a time and watches the menu stack. The test framework makes
/// a new instance for each test, so held keys and open menus do not carry over, whereas within a
/// test the input object remembers what was down from frame to frame.
/// </summary>
public sealed class MenuInputTests
{
    private readonly MenuHost _host = new();
    private readonly MenuInput _input = new();
    private readonly DeviceFrame _frame = new();
    private readonly MenuLayout _layout = new();
    private readonly ViewFrame _view = ViewFrame.Fit(1600, 800, null);

    /// <summary>
    /// Runs one frame: the shared DeviceFrame is cleared, filled by the caller and given to
    /// MenuInput. The seconds drive the repeat of held keys, and act set to false lets the input
    /// follow the devices without working the menu.
    /// </summary>
    private void Frame(Action<DeviceFrame> fill, float seconds = 1f / 60, bool act = true)
    {
        _frame.Clear();
        fill(_frame);
        _input.Update(_host.Menus, _frame, _layout, _view, seconds, act);
    }

    /// <summary>
    /// Keys arrive as edges, so a key sent as down counts as held through later empty frames until
    /// its up edge comes.
    /// </summary>
    private void Key(KeyboardKey k, bool down) => Frame(f => f.Keys.Add(new KeyEdge(k, down)));

    /// <summary>
    /// The pad is given as the buttons held in this frame, so a call with none is how a test lets
    /// go of them.
    /// </summary>
    private void Pad(params GamepadButton[] held) => Frame(f =>
    {
        f.PadAvailable = true;
        foreach (var b in held) f.SetPad(b, true);
    });

    [Fact]
    public void Arrows_enter_and_escape_drive_the_menu_and_a_held_arrow_repeats()
    {
        var m = _host.OpenPause();
        Key(KeyboardKey.Down, true);
        Assert.Equal(1, m.Top!.Focus);
        // held: nothing for the first 0.4 s, then a step every 0.09 s
        Frame(_ => { }, 0.3f);
        Assert.Equal(1, m.Top.Focus);
        // Together with the 0.3 s before it, this reaches the first delay of 0.4 s and gives one
        // step.
        Frame(_ => { }, 0.1f);
        Assert.Equal(2, m.Top.Focus);
        Frame(_ => { }, 0.09f);
        Assert.Equal(3, m.Top.Focus);
        Key(KeyboardKey.Down, false);
        // A whole second would be time for several repeats, so an unmoved focus shows that the
        // release ended them.
        Frame(_ => { }, 1f);
        Assert.Equal(3, m.Top.Focus);
        Key(KeyboardKey.Escape, true);
        Assert.False(m.IsOpen);
    }

    [Fact]
    public void The_dpad_a_and_b_drive_the_menu_and_start_closes_it()
    {
        var m = _host.OpenPause();
        Pad(GamepadButton.LeftFaceDown);
        Pad();
        Pad(GamepadButton.RightFaceDown);
        Assert.Equal("설정", m.Top!.Title);
        Pad();
        Pad(GamepadButton.RightFaceRight);
        Assert.Equal(ProgramMenus.PauseTitle, m.Top!.Title);
        Pad();
        Pad(GamepadButton.MiddleRight);
        // The flag tells the caller that Start was newly pressed in this update, besides the menu
        // closing.
        Assert.True(_input.StartWentDown);
        Assert.False(m.IsOpen);
    }

    [Fact]
    public void The_press_that_opened_a_menu_does_not_work_in_it()
    {
        // Start goes down in play and opens the menu; the next frame it is still held
        Frame(f => { f.PadAvailable = true; f.SetPad(GamepadButton.MiddleRight, true); }, act: false);
        // The frame before this one ran with act false, so MenuInput already knows Start is down.
        // The same button in the next frame is then no new press, and the menu stays open.
        var m = _host.OpenPause();
        Pad(GamepadButton.MiddleRight);
        Assert.True(m.IsOpen);
        Assert.False(_input.StartWentDown);
    }

    [Fact]
    public void A_binding_line_takes_the_next_key_and_escape_cancels()
    {
        _host.Menus.Open(ProgramMenus.BindingsScreen(_host, pad: false));
        var m = _host.Menus;
        _host.Choose("공격");
        // Moves from the action's first key to its second, which is why index 1 is checked below.
        Key(KeyboardKey.Right, true);
        Key(KeyboardKey.Enter, true);
        Assert.NotNull(m.Capturing);
        // While a key is being captured, Escape ends the capture: it is not taken as the new key,
        // and J stays bound.
        Key(KeyboardKey.Escape, true);
        Assert.Null(m.Capturing);
        Assert.Equal(KeyboardKey.J, _host.Bindings.Key(BindingAction.Attack, 1));
        // The same second key is still chosen, so Enter starts capturing for it again.
        Key(KeyboardKey.Enter, true);
        Key(KeyboardKey.V, true);
        Assert.Null(m.Capturing);
        Assert.Equal(KeyboardKey.V, _host.Bindings.Key(BindingAction.Attack, 1));
        // One change for two captures: the cancelled one reports nothing.
        Assert.Equal(1, _host.Changes);
    }
}
