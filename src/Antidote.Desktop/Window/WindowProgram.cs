using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Antidote.Desktop.Window;
using Antidote.Engine;
using Antidote.Game;
using Antidote.Host;
using Raylib_cs;

namespace Antidote.Desktop;

/// <summary>The game in a window: drawing, Korean text, sound, keyboard, mouse and gamepad.</summary>
public static class WindowProgram
{
    public const string Title = "해독제를 찾아서";
    public const string PausedText = "일시정지";
    public const string ResumeText = "Esc: 계속";
    private const float FixedFrame = 1f / 60f;
    /// <summary>A screen of the game is 320 × 160 art pixels; the window opens at a whole multiple of it.</summary>
    private const int ScreenArtWidth = 320, ScreenArtHeight = 160, DefaultWidth = ScreenArtWidth * 4, DefaultHeight = ScreenArtHeight * 4;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var o = GameOptions.Parse(args, headless: false, out var error);
        var keys = error == null ? ScriptedKeys.Take(o.Inputs, out error) : null;
        if (error != null || keys == null)
        {
            stderr.WriteLine("antidote: " + error);
            return 2;
        }
        if (o.Bench) o.Seconds ??= 10;

        StageLibrary lib;
        SceneData? sceneFile = null;
        string sceneName;
        List<Sprite> sprites;
        List<SoundClip> clips;
        SortedSet<int> codepoints;
        try
        {
            lib = GameSetup.CreateLibrary();
            GameSetup.ReadAllStageData(lib);
            if (o.SceneFile != null) sceneFile = lib.SceneFromFile(o.SceneFile);
            sceneName = o.Scene ?? lib.StartScene;
            if (sceneFile == null) lib.Scene(sceneName);
            sprites = DesktopSetup.LoadSprites(lib);
            clips = SoundLibrary.Of(lib).LoadAll();
            codepoints = TextCodepoints.Gather(lib.Root, new[] { typeof(GameSetup).Assembly, typeof(World).Assembly, typeof(WindowProgram).Assembly }, o.SceneFile);
        }
        catch (StageDataException ex)
        {
            stderr.WriteLine("antidote: bad stage data: " + ex.Message);
            return 2;
        }
        catch (DirectoryNotFoundException ex)
        {
            stderr.WriteLine("antidote: " + ex.Message);
            return 2;
        }

        // a run of a given length is a scripted one: fixed frame times, as the runner's
        bool fixedFrames = o.Seconds != null;
        long? frameLimit = o.Seconds is { } secs ? (long)Math.Round(secs * 60) : null;

        if (DisplayProbe.Problem() is { } noDisplay)
        {
            stderr.WriteLine($"antidote: could not open a window: {noDisplay}; `antidote run` plays without one");
            return 1;
        }
        var flags = ConfigFlags.ResizableWindow;
        if (!fixedFrames) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(o.WindowWidth ?? DefaultWidth, o.WindowHeight ?? DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("antidote: could not open a window (is there a display? try `antidote run` for the headless runner)");
            return 1;
        }
        if (o.WindowWidth == null) FitDefaultWindow();
        try
        {
            return Play(o, keys, lib, sceneFile, sceneName, sprites, clips, codepoints, fixedFrames, frameLimit, stdout, stderr);
        }
        catch (StageDataException ex)
        {
            stderr.WriteLine("antidote: bad stage data: " + ex.Message);
            return 2;
        }
        finally
        {
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The largest whole multiple of a screen that takes up to 85% of the monitor, centred on it.</summary>
    private static void FitDefaultWindow()
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0) return;
        int s = Math.Clamp((int)Math.Min(mw * 0.85 / ScreenArtWidth, mh * 0.85 / ScreenArtHeight), 1, 8);
        int w = ScreenArtWidth * s, h = ScreenArtHeight * s;
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
    }

    private static int Play(GameOptions o, ScriptedKeys keys, StageLibrary lib, SceneData? sceneFile, string sceneName, List<Sprite> sprites,
        List<SoundClip> clips, SortedSet<int> codepoints, bool fixedFrames, long? frameLimit, TextWriter stdout, TextWriter stderr)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 160);
        // fixed runs pace at 60; play waits for the display's own refresh, so every refresh shows a frame
        int refreshHz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(o.Bench ? 0 : fixedFrames || refreshHz <= 0 ? 60 : refreshHz);
        Rlgl.DisableBackfaceCulling();
        if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();

        ISoundDevice sound;
        RaylibSoundDevice? device = null;
        AudioQuiet.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady())
        {
            device = new RaylibSoundDevice();
            device.Load(clips);
            sound = device;
        }
        else
        {
            stderr.WriteLine("antidote: no sound device; playing on in silence");
            sound = new NullSoundDevice();
        }

        using var atlas = SpriteAtlas.Build(sprites);
        atlas.Errors = stderr;
        Quads.Atlas = atlas.Texture.Id;
        Raylib.SetShapesTexture(atlas.Texture, new Rectangle(atlas.White.X + 1, atlas.White.Y + 1, 2, 2));

        GameFont font;
        try { font = new GameFont(Path.Combine(lib.Root, "fonts"), codepoints); }
        catch (InvalidOperationException ex)
        {
            stderr.WriteLine("antidote: " + ex.Message);
            return 2;
        }
        using var _font = font;
        if (font.Missing.Count > 0)
            stderr.WriteLine("antidote: the font lacks " + font.Missing.Count + " characters: " + string.Concat(font.Missing.Take(40).Select(char.ConvertFromUtf32)));
        using var outline = new OutlineShader();

        var world = GameSetup.CreateWorld(lib, o.Seed, sound);
        world.RethrowStepErrors = false;
        world.ErrorOutput = stderr;
        if (sceneFile != null) world.LoadSceneNow(sceneFile);
        else world.LoadSceneNow(sceneName);

        var motion = new MotionHistory();
        world.AddSystem(motion);
        var input = new DesktopInput();
        var display = new DisplayOptions();
        var renderer = new SceneRenderer(lib, atlas, font, outline) { Motion = motion, Touch = input.Touch, Display = display };
        var help = new HelpBar(font, atlas, SpriteLibrary.Of(lib), renderer.Widgets, input);
        var overlay = new DebugOverlay(font);
        var script = new InputScript(o.Inputs, stderr);
        IInputDevices devices = new RaylibDevices();
        var frame = new DeviceFrame();
        var clock = new FrameClock();
        var bench = o.Bench ? new BenchFigures((int)(frameLimit ?? 600)) : null;
        using var reload = fixedFrames ? null : new HotReload(world, atlas, font, watch: true, stderr);
        bool paused = false;
        long framesRun = 0;
        var view = ViewFrame.ForWorld(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), world, null);
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;

        using var _sounds = device;
        while (!Raylib.WindowShouldClose())
        {
            clock.StartWork();
            frame.Clear();
            devices.Read(frame);
            keys.AddDue(frame, world.Time);
            if (frame.Pressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
                refreshHz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                if (!fixedFrames && !o.Bench && refreshHz > 0) Raylib.SetTargetFPS(refreshHz);
            }
            if (frame.Pressed(KeyboardKey.F1)) overlay.ShowLog = !overlay.ShowLog;
            if (frame.Pressed(KeyboardKey.F3)) renderer.CollectColliders = overlay.ShowColliders = !overlay.ShowColliders;
            reload?.Update();
            if (frame.Pressed(KeyboardKey.Escape) && !fixedFrames)
            {
                paused = !paused;
                if (paused) ControlRouter.InputOf(world).ReleaseAll();
            }

            // the pointer lands on what the last frame showed
            input.Poll(world, frame, view, paused);
            script.Deliver(world);
            float realDt = fixedFrames ? FixedFrame : (float)FrameClock.Steady(clock.FrameSeconds, refreshHz);
            if (!paused && (frameLimit == null || framesRun < frameLimit))
            {
                float dt = realDt > 0 ? realDt : FixedFrame;
                world.Frame(Math.Min(dt, 0.1f));
                framesRun++;
            }
            sound.Update(world.Time);
            input.Touch.Update(world, realDt);
            help.Update(realDt);

            motion.BeginDraw(world);
            view = ViewFrame.ForWorld(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), world, motion);
            bench?.Sample(world, motion);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            // nothing of the world or its widgets reaches the bars
            Raylib.BeginScissorMode((int)view.X, (int)view.Y, (int)view.W, (int)view.H);
            renderer.Widgets.Fill(view.X, view.Y, view.W, view.H, Quads.ToColor(view.Background));
            renderer.Draw(world, view);
            if (!paused) help.Draw(view, help.Visibility(input.Touch.Alpha));
            overlay.Draw(world, renderer, view, clock);
            reload?.Draw(renderer.Widgets, view);
            if (paused) DrawPause(font, renderer, help, view);
            // ending the scissor sends the batch out, so the work below is timed with the drawing in it
            Raylib.EndScissorMode();

            bool last = frameLimit != null && framesRun >= frameLimit;
            if (last && o.Screenshot != null)
            {
                var image = Raylib.LoadImageFromScreen();
                bool ok = Raylib.ExportImage(image, o.Screenshot);
                Raylib.UnloadImage(image);
                Raylib.EndDrawing();
                if (!ok) { stderr.WriteLine("antidote: could not write " + o.Screenshot); return 1; }
                stdout.WriteLine("screenshot: " + o.Screenshot);
                PrintDumps(world, o, stdout);
                return 0;
            }
            clock.EndWork();
            Raylib.EndDrawing();
            clock.Shown();
            bench?.FrameShown(clock, framesRun);
            if (last)
            {
                bench?.Print(stdout, device != null);
                PrintDumps(world, o, stdout);
                return 0;
            }
        }
        PrintDumps(world, o, stdout);
        return 0;
    }

    private static void PrintDumps(World world, GameOptions o, TextWriter stdout)
    {
        foreach (var d in o.Dumps) stdout.WriteLine(HeadlessRunner.Dump(world, d));
        stdout.Flush();
    }

    private static void DrawPause(GameFont font, SceneRenderer renderer, HelpBar help, in ViewFrame view)
    {
        renderer.Widgets.Fill(view.X, view.Y, view.W, view.H, new Color(0, 0, 0, 150));
        float big = view.H / 8f, small = view.H / 22f;
        font.DrawShadowed(PausedText, view.X, view.Y + view.H * 0.36f, big, Color.White, TextAlign.Centre, view.W);
        font.DrawShadowed(ResumeText, view.X, view.Y + view.H * 0.36f + big * 1.4f, small, new Color(230, 230, 230, 255), TextAlign.Centre, view.W);
        help.DrawRow(view, view.Y + view.H * 0.36f + big * 1.4f + small * 2.8f, 1f);
    }
}
