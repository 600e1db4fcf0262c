using Antidote.Desktop.Window;
using Antidote.Engine;
using Antidote.Game;
using Antidote.Host;
using Raylib_cs;

namespace Antidote.Desktop;

/// <summary>The game in a window: drawing, Korean text, sound, keyboard, mouse and gamepad, menus and settings.</summary>
public static class WindowProgram
{
    public const string Title = "해독제를 찾아서";
    /// <summary>A screen of the game is 320 × 160 art pixels; the window opens at a whole multiple of it.</summary>
    private const int ScreenArtWidth = 320, ScreenArtHeight = 160, DefaultWidth = ScreenArtWidth * 4, DefaultHeight = ScreenArtHeight * 4;

    /// <summary>
    /// A window run. Its settings come from the platform's settings file, or from --settings; a run of a given
    /// length (a scripted one) reads none unless --settings names one. Warnings and errors go to standard error
    /// and to the log file beside the settings.
    /// </summary>
    public static int Run(GameOptions o, TextWriter stdout, TextWriter console)
    {
        var keys = ScriptedKeys.Take(o.Inputs, out var error);
        if (error != null)
        {
            console.WriteLine("antidote: " + error);
            return 2;
        }
        var settingsPath = o.SettingsFile ?? (o.Seconds == null ? SettingsPlace.DefaultFile() : null);
        using var log = settingsPath != null
            ? RunLog.Open(Path.GetDirectoryName(Path.GetFullPath(settingsPath))!, console, $"{ProgramCommands.Version}: a window run")
            : RunLog.ConsoleOnly(console);
        var stderr = log;
        if (log.Problem != null) stderr.WriteLine("antidote: " + log.Problem);
        try
        {
            return Run(o, keys, settingsPath, stdout, stderr);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // the log keeps what happened for a player who launched the game without a console
            stderr.WriteLine("antidote: stopped by an error: " + ex);
            return 1;
        }
    }

    private static int Run(GameOptions o, ScriptedKeys keys, string? settingsPath, TextWriter stdout, TextWriter stderr)
    {
        var state = ProgramState.Load(settingsPath, stderr);
        if (o.Bench) o.Seconds ??= 10;

        // the stage data is read (every scene, template, sprite and sound, so bad data stops the start) while the
        // window opens; the text's characters are gathered beside it
        var dataRead = Task.Run(() => ReadStageData(o));

        if (DisplayProbe.Problem() is { } noDisplay)
        {
            if (StageDataProblem(dataRead) is { } bad)
            {
                stderr.WriteLine(bad);
                return 2;
            }
            stderr.WriteLine($"antidote: could not open a window: {noDisplay}; `antidote run` plays without one");
            return 1;
        }
        bool fixedFrames = o.Seconds != null;
        var flags = ConfigFlags.ResizableWindow;
        if (!fixedFrames) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // the size asked for, else the size the window had when it last closed
        var remembered = o.WindowWidth == null && !o.Fullscreen ? state.Settings.Window : null;
        Raylib.InitWindow(o.WindowWidth ?? remembered?.Width ?? DefaultWidth, o.WindowHeight ?? remembered?.Height ?? DefaultHeight, Title);
        if (StageDataProblem(dataRead) is { } problem)
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            stderr.WriteLine(problem);
            return 2;
        }
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("antidote: could not open a window (is there a display? try `antidote run` for the headless runner)");
            return 1;
        }
        var (lib, sceneFile, sceneName, sprites, clips, codepoints) = dataRead.Result;
        if (o.WindowWidth == null && (remembered == null || !RaylibWindowMode.Restore(remembered.Value))) FitDefaultWindow();
        // the command line's size or full screen wins over the remembered state for this run
        if (o.Fullscreen) state.Settings.Fullscreen = true;
        else if (o.WindowWidth != null) state.Settings.Fullscreen = false;
        try
        {
            return Play(o, keys, lib, sceneFile, sceneName, sprites, clips, codepoints, state, stdout, stderr);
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

    private sealed record StageData(StageLibrary Library, SceneData? SceneFile, string SceneName, List<Sprite> Sprites, List<SoundClip> Clips, SortedSet<int> Codepoints);

    private static StageData ReadStageData(GameOptions o)
    {
        var root = AssetPaths.FindRoot();
        var codepoints = Task.Run(() => TextCodepoints.Gather(root, new[] { typeof(GameSetup).Assembly, typeof(World).Assembly, typeof(WindowProgram).Assembly }, o.SceneFile));
        var lib = ProgramStart.ReadStageData(root);
        var sceneFile = o.SceneFile != null ? lib.SceneFromFile(o.SceneFile) : null;
        var sceneName = o.Scene ?? lib.StartScene;
        if (sceneFile == null) lib.Scene(sceneName);
        var sprites = DesktopSetup.LoadSprites(lib);
        var clips = SoundLibrary.Of(lib).LoadAll();
        return new StageData(lib, sceneFile, sceneName, sprites, clips, codepoints.GetAwaiter().GetResult());
    }

    /// <summary>Waits for the stage data: the line to show when it is bad or missing, else null.</summary>
    private static string? StageDataProblem(Task<StageData> read)
    {
        try
        {
            read.GetAwaiter().GetResult();
            return null;
        }
        catch (Exception ex) when (ProgramStart.Problem(ex) is { } problem) { return "antidote: " + problem; }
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
        List<SoundClip> clips, SortedSet<int> codepoints, ProgramState state, TextWriter stdout, TextWriter stderr)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 160);
        Rlgl.DisableBackfaceCulling();
        WindowIcon.Apply(sprites);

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
        using var _sounds = device;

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

        var start = new WindowStart(o, keys, lib, sceneFile, sceneName, atlas, font, outline, sound, device, state);
        return new WindowRun(start, stdout, stderr).Loop();
    }
}
