using System.Runtime;
using Antidote.Desktop.Menus;
using Antidote.Engine;
using Antidote.Game;
using Antidote.Host;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// The window's loop: devices read, the menus or the game driven, the world stepped, everything drawn. Esc,
/// the pad's Start (where nothing waits for confirming) and losing the window's focus open the pause menu,
/// and game time stands still while a menu is open. A run of a given length (--seconds) counts its frames,
/// menus or not, at fixed frame times.
/// </summary>
public sealed class WindowRun : IMenuHost
{
    private const float FixedFrame = 1f / 60f;

    private readonly WindowStart _start;
    private readonly GameOptions _o;
    private readonly TextWriter _stdout, _stderr;
    private readonly ProgramState _state;
    private readonly ISoundMix _mix;
    private readonly RaylibWindowMode _window = new();
    private readonly SettingsEffects _effects;
    private readonly DesktopInput _input = new();
    private readonly SceneRenderer _renderer;
    private readonly DebugOverlay _overlay;
    private readonly MenuStack _menus = new();
    private readonly MenuInput _menuInput = new();
    private readonly MenuRenderer _menuRenderer;
    private readonly InputScript _script;
    private readonly IInputDevices _devices = new RaylibDevices();
    private readonly DeviceFrame _frame = new();
    private readonly FrameClock _clock = new();
    private readonly BenchFigures? _bench;
    private readonly bool _fixedFrames;
    private readonly long? _frameLimit;
    private GameSession _session;
    private ViewFrame _view;
    private int _refreshHz;
    private long _frames;
    private double _runTime;
    /// <summary>Game time spent in the worlds before this one (new games).</summary>
    private double _earlier;
    private readonly PauseWatch _pause = new();
    private readonly Func<bool> _waitsForConfirm;
    private bool _quit, _toTitle, _wasPaused;
    private readonly DisplayOptions _display = new();
    private readonly HelpBar _help;

    public WindowRun(WindowStart start, TextWriter stdout, TextWriter stderr)
    {
        _start = start;
        _o = start.Options;
        _stdout = stdout;
        _stderr = stderr;
        _state = start.State;
        _mix = (ISoundMix?)start.Device ?? new SilentMix();
        _fixedFrames = _o.Seconds != null;
        _frameLimit = _o.Seconds is { } secs ? (long)Math.Round(secs * 60) : null;
        _effects = new SettingsEffects(_mix, _window, _input.Touch, _display);
        _input.Bindings = _state.Bindings;
        _session = NewSession(start.SceneFile, start.SceneName);
        _renderer = new SceneRenderer(start.Library, start.Atlas, start.Font, start.Outline) { Motion = _session.Motion, Touch = _input.Touch, Display = _display };
        _help = new HelpBar(start.Font, start.Atlas, SpriteLibrary.Of(start.Library), _renderer.Widgets, _input);
        _overlay = new DebugOverlay(start.Font);
        _menuRenderer = new MenuRenderer(start.Font, _renderer.Widgets, start.Atlas, SpriteLibrary.Of(start.Library));
        _script = new InputScript(_o.Inputs, stderr);
        _bench = _o.Bench ? new BenchFigures((int)(_frameLimit ?? 600)) : null;
        _menus.SettingsChanged = SettingsChanged;
        _menus.Closed = _state.Save;
        _help.Show(_state.Bindings);
        _waitsForConfirm = () => _input.Router.WaitsForConfirm(World);
    }

    private World World => _session.World;

    public ProgramSettings Settings => _state.Settings;
    public Bindings Bindings => _state.Bindings;
    public bool OnTitle => World.SceneName == _start.Library.StartScene;
    public void Resume() => _menus.Close();
    public void Quit() => _quit = true;

    public void ToTitle()
    {
        _toTitle = true;
        _menus.Close();
    }

    public void SettingsChanged()
    {
        _state.PlayerChanged();
        _effects.Apply(_state.Settings);
        _help.Show(_state.Bindings);
        FollowRefresh();
    }

    private GameSession NewSession(SceneData? sceneFile, string sceneName)
    {
        var s = GameSession.Start(_start.Library, _o.Seed, _start.Sound, sceneFile, sceneName, _stderr);
        if (!_fixedFrames) s.WatchStageData(_start.Atlas, _start.Font, _stderr);
        return s;
    }

    /// <summary>Plays until the window closes, the player quits or the run's length is reached; 0, or 1 when a screenshot could not be written.</summary>
    public int Loop()
    {
        // fixed runs pace at 60; play waits for the display's own refresh, so every refresh shows a frame
        _refreshHz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(_o.Bench ? 0 : _fixedFrames || _refreshHz <= 0 ? 60 : _refreshHz);
        _effects.Apply(_state.Settings);
        FollowRefresh();
        _view = ViewFrame.ForWorld(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), World, null, _effects.PixelPerfect);
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        try
        {
            while (!Raylib.WindowShouldClose() && !_quit)
                if (Frame() is { } code) return code;
            return 0;
        }
        finally
        {
            _state.WindowChanged(_window.Windowed, _window.Fullscreen);
            _state.Save();
            PrintDumps();
            _session.Dispose();
        }
    }

    /// <summary>One frame; a code when the run ends with it.</summary>
    private int? Frame()
    {
        _clock.StartWork();
        _frame.Clear();
        _devices.Read(_frame);
        _start.Keys.AddDue(_frame, _runTime);
        float realDt = _fixedFrames ? FixedFrame : (float)FrameClock.Steady(_clock.FrameSeconds, _refreshHz);

        if (_frame.Pressed(KeyboardKey.F11))
        {
            _state.Settings.Fullscreen = !_window.Fullscreen;
            SettingsChanged();
        }
        if (_frame.Pressed(KeyboardKey.F1)) _overlay.ShowLog = !_overlay.ShowLog;
        if (_frame.Pressed(KeyboardKey.F3)) _renderer.CollectColliders = _overlay.ShowColliders = !_overlay.ShowColliders;

        bool wasOpen = _menus.IsOpen;
        if (!wasOpen) _session.Reload?.Update();
        _menuInput.Update(_menus, _frame, _menuRenderer.Layout, _view, realDt, act: wasOpen);
        if (_pause.ShouldPause(_frame, _menuInput.StartWentDown, _waitsForConfirm, _state.Settings.PauseOnFocusLoss && !_fixedFrames, inPlay: !wasOpen && !_menus.IsOpen))
            _menus.Open(ProgramMenus.Pause(this));

        // the press that closes a menu works nothing in the game
        bool paused = wasOpen || _menus.IsOpen;
        if (paused && !_wasPaused) ControlRouter.InputOf(World).ReleaseAll();
        _wasPaused = paused;
        // the pointer lands on what the last frame showed
        _input.Poll(World, _frame, _view, paused);
        if (!paused)
        {
            _script.Deliver(World, _earlier);
            float dt = realDt > 0 ? realDt : FixedFrame;
            World.Frame(Math.Min(dt, 0.1f));
        }
        TakeRequests();
        _start.Sound.Update(World.Time);
        _input.Touch.Update(World, realDt);
        _help.Update(realDt);
        _frames++;
        _runTime += realDt;

        var motion = _session.Motion;
        motion.BeginDraw(World);
        _view = ViewFrame.ForWorld(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), World, motion, _effects.PixelPerfect);
        _bench?.Sample(World, motion);
        Draw();

        bool last = _frameLimit != null && _frames >= _frameLimit;
        if (last && _o.Screenshot != null)
        {
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, _o.Screenshot);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            if (!ok)
            {
                _stderr.WriteLine("antidote: could not write " + _o.Screenshot);
                return 1;
            }
            _stdout.WriteLine("screenshot: " + _o.Screenshot);
            return 0;
        }
        _clock.EndWork();
        Raylib.EndDrawing();
        _clock.Shown();
        _bench?.FrameShown(_clock, _frames);
        if (_toTitle || World.NewGameRequested) FreshGame();
        if (last)
        {
            _bench?.Print(_stdout, _start.Device != null);
            return 0;
        }
        return null;
    }

    /// <summary>The title's buttons ask for the settings or for quitting.</summary>
    private void TakeRequests()
    {
        switch (_session.Requests.Take())
        {
            case ProgramRequest.Settings:
                _menus.Open(ProgramMenus.Options(this));
                break;
            case ProgramRequest.Quit:
                _menus.Open(MenuScreen.Question(ProgramMenus.QuitQuestion, null, ProgramMenus.Quit, _ => Quit()));
                break;
        }
    }

    /// <summary>
    /// Back to the title (the pause menu, or the way back after the credits): the old world and its sounds end, a
    /// new one starts as at the program's start. A scripted run's entries keep their times on the run's clock.
    /// </summary>
    private void FreshGame()
    {
        _toTitle = false;
        _earlier += World.Time;
        var fresh = NewGame.Start(World);
        _session.Dispose();
        _session = GameSession.For(fresh);
        if (!_fixedFrames) _session.WatchStageData(_start.Atlas, _start.Font, _stderr);
        _renderer.Motion = _session.Motion;
        _wasPaused = false;
    }

    /// <summary>Play waits for the refresh of the monitor the window is on now.</summary>
    private void FollowRefresh()
    {
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (hz == _refreshHz) return;
        _refreshHz = hz;
        if (!_fixedFrames && !_o.Bench && hz > 0) Raylib.SetTargetFPS(hz);
    }

    private void Draw()
    {
        var view = _view;
        var font = _start.Font;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // nothing of the world or its widgets reaches the bars
        Raylib.BeginScissorMode((int)view.X, (int)view.Y, (int)view.W, (int)view.H);
        _renderer.Widgets.Fill(view.X, view.Y, view.W, view.H, Quads.ToColor(view.Background));
        _renderer.Draw(World, view);
        bool paused = _menus.IsOpen;
        if (!paused) DrawFocus(view);
        if (!paused) _help.Draw(view, _help.Visibility(_input.Touch.Alpha));
        _overlay.Draw(World, _renderer, view, _clock);
        _session.Reload?.Draw(_renderer.Widgets, view);
        if (paused) _menuRenderer.Draw(_menus, view, Raylib.GetTime());
        // ending the scissor sends the batch out, so the work below is timed with the drawing in it
        Raylib.EndScissorMode();
    }

    /// <summary>A frame around the choice the keys would press (the title's buttons).</summary>
    private void DrawFocus(in ViewFrame view)
    {
        if (_input.Focus.Focused is not { } b) return;
        var r = b.ScreenRect;
        float t = Math.Max(2f, MathF.Round(5 * view.RefScaleY));
        float x = MathF.Round(view.UiX + r.X * view.RefScaleX) - t, y = MathF.Round(view.UiY + r.Y * view.RefScaleY) - t;
        float w = MathF.Round(r.W * view.RefScaleX) + 2 * t, h = MathF.Round(r.H * view.RefScaleY) + 2 * t;
        var c = MenuRenderer.FocusEdge;
        var widgets = _renderer.Widgets;
        widgets.Fill(x, y, w, t, c);
        widgets.Fill(x, y + h - t, w, t, c);
        widgets.Fill(x, y + t, t, h - 2 * t, c);
        widgets.Fill(x + w - t, y + t, t, h - 2 * t, c);
    }

    private void PrintDumps()
    {
        foreach (var d in _o.Dumps) _stdout.WriteLine(HeadlessRunner.Dump(World, d));
        _stdout.Flush();
    }
}
