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
    public const string HelpLine = "←→/A D 이동 · Space/Z 점프 · X/J 공격 · C/K 무기 교체 · ↑ 포탈 · Enter 확인 · Esc 일시정지 · F11 전체 화면";
    public const string PausedText = "일시정지";
    public const string ResumeText = "Esc: 계속";
    private const float FixedFrame = 1f / 60f;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var o = GameOptions.Parse(args, headless: false, out var error);
        if (error != null)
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
            codepoints = TextCodepoints.Gather(lib.Root, new[] { typeof(GameSetup).Assembly, typeof(World).Assembly, typeof(WindowProgram).Assembly });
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

        bool fixedFrames = o.Screenshot != null || o.Bench;
        long? frameLimit = o.Seconds is { } secs && (o.Screenshot != null || o.Bench) ? (long)Math.Round(secs * 60) : null;

        if (DisplayProbe.Problem() is { } noDisplay)
        {
            stderr.WriteLine($"antidote: could not open a window: {noDisplay}; `antidote run` plays without one");
            return 1;
        }
        var flags = ConfigFlags.ResizableWindow;
        if (!fixedFrames) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 640, Title);
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("antidote: could not open a window (is there a display? try `antidote run` for the headless runner)");
            return 1;
        }
        try
        {
            return Play(o, lib, sceneFile, sceneName, sprites, clips, codepoints, fixedFrames, frameLimit, stdout, stderr);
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

    private static int Play(GameOptions o, StageLibrary lib, SceneData? sceneFile, string sceneName, List<Sprite> sprites,
        List<SoundClip> clips, SortedSet<int> codepoints, bool fixedFrames, long? frameLimit, TextWriter stdout, TextWriter stderr)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 160);
        Raylib.SetTargetFPS(o.Bench ? 0 : 60);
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
        try { font = new GameFont(Path.Combine(lib.Root, "fonts", "NanumGothic.ttf"), codepoints); }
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

        var renderer = new SceneRenderer(lib, atlas, font, outline);
        var input = new DesktopInput();
        var overlay = new DebugOverlay(font);
        var script = new InputScript(o.Inputs, stderr);
        bool paused = false;
        long framesRun = 0;
        var frameTimes = o.Bench ? new List<double>((int)(frameLimit ?? 600)) : null;
        double firstFrameMs = -1;
        long allocatedAt60 = -1;
        float lastFrameMs = 0;
        var watch = new Stopwatch();
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;

        using var _sounds = device;
        while (!Raylib.WindowShouldClose())
        {
            watch.Restart();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            if (Raylib.IsKeyPressed(KeyboardKey.F1)) overlay.ShowLog = !overlay.ShowLog;
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) renderer.CollectColliders = overlay.ShowColliders = !overlay.ShowColliders;
            if (Raylib.IsKeyPressed(KeyboardKey.Escape) && !fixedFrames)
            {
                paused = !paused;
                if (paused) ControlRouter.InputOf(world).ReleaseAll();
            }

            var view = ViewFrame.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), FindCamera(world));
            input.Poll(world, view, paused);
            script.Deliver(world);
            if (!paused && (frameLimit == null || framesRun < frameLimit))
            {
                float dt = fixedFrames ? FixedFrame : Raylib.GetFrameTime();
                if (dt <= 0) dt = FixedFrame;
                world.Frame(Math.Min(dt, 0.1f));
                framesRun++;
            }
            sound.Update(world.Time);

            view = ViewFrame.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), FindCamera(world));
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            renderer.Widgets.Fill(view.X, view.Y, view.W, view.H, Quads.ToColor(view.Background));
            renderer.Draw(world, view);
            DrawHelp(font, renderer, view);
            overlay.Draw(world, renderer, view, lastFrameMs);
            if (paused) DrawPause(font, renderer, view);

            bool last = frameLimit != null && framesRun >= frameLimit;
            if (last && o.Screenshot != null)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                bool ok = Raylib.ExportImage(image, o.Screenshot);
                Raylib.UnloadImage(image);
                Raylib.EndDrawing();
                if (!ok) { stderr.WriteLine("antidote: could not write " + o.Screenshot); return 1; }
                stdout.WriteLine("screenshot: " + o.Screenshot);
                return 0;
            }
            Raylib.EndDrawing();
            lastFrameMs = (float)watch.Elapsed.TotalMilliseconds;
            if (firstFrameMs < 0) firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            frameTimes?.Add(watch.Elapsed.TotalMilliseconds);
            if (framesRun == 60) allocatedAt60 = GC.GetAllocatedBytesForCurrentThread();
            if (last && o.Bench)
            {
                long perFrame = allocatedAt60 < 0 || framesRun <= 60 ? -1 : (GC.GetAllocatedBytesForCurrentThread() - allocatedAt60) / (framesRun - 60);
                PrintBench(stdout, frameTimes!, firstFrameMs, perFrame, device != null);
                return 0;
            }
        }
        return 0;
    }

    private static CameraView? FindCamera(World world) =>
        world.FindByName("Main Camera")?.GetComponent<CameraView>() ?? world.FindComponentOfType<CameraView>();

    private static void DrawHelp(GameFont font, SceneRenderer renderer, in ViewFrame view)
    {
        float px = Math.Max(11f, view.H / 44f);
        float h = font.LineHeight(px) + px * 0.3f;
        float y = view.Y + view.H - h;
        renderer.Widgets.Fill(view.X, y, view.W, h, new Color(0, 0, 0, 110));
        font.Draw(HelpLine, view.X, y + px * 0.15f, px, new Color(255, 255, 255, 230), TextAlign.Centre, view.W);
    }

    private static void DrawPause(GameFont font, SceneRenderer renderer, in ViewFrame view)
    {
        renderer.Widgets.Fill(view.X, view.Y, view.W, view.H, new Color(0, 0, 0, 150));
        float big = view.H / 8f, small = view.H / 22f;
        font.DrawShadowed(PausedText, view.X, view.Y + view.H * 0.36f, big, Color.White, TextAlign.Centre, view.W);
        font.DrawShadowed(ResumeText, view.X, view.Y + view.H * 0.36f + big * 1.4f, small, new Color(230, 230, 230, 255), TextAlign.Centre, view.W);
    }

    private static void PrintBench(TextWriter stdout, List<double> frames, double firstFrameMs, long allocPerFrame, bool audio)
    {
        var sorted = frames.OrderBy(x => x).ToList();
        double median = sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
        double worst = sorted.Count == 0 ? 0 : sorted[^1];
        var inv = CultureInfo.InvariantCulture;
        stdout.WriteLine(string.Create(inv, $"window_frames: {frames.Count} frames"));
        stdout.WriteLine(string.Create(inv, $"window_frame_median: {median:0.000} ms"));
        stdout.WriteLine(string.Create(inv, $"window_frame_worst: {worst:0.000} ms"));
        double worstLater = frames.Count > 60 ? frames.Skip(60).Max() : worst;
        stdout.WriteLine(string.Create(inv, $"window_frame_worst_after_1s: {worstLater:0.000} ms"));
        stdout.WriteLine(string.Create(inv, $"window_alloc_per_frame: {allocPerFrame} bytes"));
        stdout.WriteLine(string.Create(inv, $"window_start_to_first_frame: {firstFrameMs:0.0} ms"));
        stdout.WriteLine(string.Create(inv, $"window_peak_memory: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MB"));
        stdout.WriteLine("window_audio: " + (audio ? "device" : "none"));
    }
}
