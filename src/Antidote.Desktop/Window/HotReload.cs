using Antidote.Engine;
using Antidote.Host;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// F5, or a saved change under assets/, reads the stage data anew and plays the current scene again with
/// the kept objects as they are; bad data shows its one-line error at the top of the view and the scene
/// plays on.
/// </summary>
public sealed class HotReload : IDisposable
{
    public const string DoneText = "다시 읽음";
    public const string FailedText = "다시 읽지 못함";
    public const string NewGlyphsText = "글꼴에 없는 새 글자 {0}개는 다시 시작하면 보임";

    private readonly World _world;
    private readonly SpriteAtlas _atlas;
    private readonly GameFont _font;
    private readonly TextWriter _errors;
    private readonly StageWatcher? _watcher;
    private string _message = "";
    private bool _failed;
    private double _until;

    public HotReload(World world, SpriteAtlas atlas, GameFont font, bool watch, TextWriter errors)
    {
        _world = world;
        _atlas = atlas;
        _font = font;
        _errors = errors;
        if (watch && world.Stage != null)
        {
            try { _watcher = new StageWatcher(world.Stage.Root, world.CurrentScene?.SourceFile); }
            catch (Exception ex) when (ex is IOException or ArgumentException or PlatformNotSupportedException)
            {
                errors.WriteLine("antidote: cannot watch the assets for changes (" + ex.Message + "); F5 still reloads");
            }
        }
    }

    /// <summary>Between frames: reloads when F5 was pressed or the files changed.</summary>
    public void Update()
    {
        bool asked = Raylib.IsKeyPressed(KeyboardKey.F5);
        bool changed = _watcher?.TakeChange() == true;
        if (!asked && !changed) return;
        var result = StageReload.Reload(_world);
        double now = Raylib.GetTime();
        if (result.Error != null)
        {
            _errors.WriteLine("antidote: reload: " + result.Error);
            Show($"{FailedText}: {result.Error}", failed: true, now + 12);
            return;
        }
        foreach (var s in result.Sprites) _atlas.Replace(s);
        var text = $"{DoneText}: {result.Scene}";
        var unseen = UnseenGlyphs();
        if (unseen.Count > 0)
        {
            text += " (" + string.Format(System.Globalization.CultureInfo.InvariantCulture, NewGlyphsText, unseen.Count) + ")";
            _errors.WriteLine("antidote: reload: characters the font was not made with (restart to show them): " + string.Concat(unseen.Select(char.ConvertFromUtf32)));
        }
        Show(text, failed: false, now + 3);
    }

    private void Show(string text, bool failed, double until)
    {
        _message = text;
        _failed = failed;
        _until = until;
    }

    /// <summary>Characters of the data the font was not made with (it holds only those gathered at start).</summary>
    private List<int> UnseenGlyphs()
    {
        var now = TextCodepoints.Gather(_world.Stage!.Root, Array.Empty<System.Reflection.Assembly>(), _world.CurrentScene?.SourceFile);
        return now.Where(cp => !_font.Has(cp) && cp != ' ' && cp != 0x3000 && !_font.Missing.Contains(cp)).ToList();
    }

    /// <summary>The message line at the top of the view while it lasts.</summary>
    public void Draw(WidgetRenderer widgets, in ViewFrame view)
    {
        if (_message.Length == 0 || Raylib.GetTime() > _until) return;
        float px = Math.Max(11f, view.H / 40f);
        float width = _font.Measure(_message, px);
        if (width > view.W * 0.96f) px = Math.Max(8f, px * view.W * 0.96f / width);
        float h = _font.LineHeight(px) + px * 0.4f;
        widgets.Fill(view.X, view.Y, view.W, h, _failed ? new Color(120, 0, 0, 210) : new Color(0, 0, 0, 150));
        _font.Draw(_message, view.X, view.Y + px * 0.2f, px, Color.White, TextAlign.Centre, view.W);
    }

    public void Dispose() => _watcher?.Dispose();
}
