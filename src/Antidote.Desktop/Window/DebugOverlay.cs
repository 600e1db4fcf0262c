/*
 * Paints two independent diagnostic layers over the game picture, each behind its own switch. Draw
 * is the entry point for a frame: the collider layer outlines what the renderer collected and adds
 * a bar of timing figures, and the log layer puts recent log lines in a box below that bar. Both
 * texts are kept between calls and rebuilt only when due, the figures by elapsed time and the log
 * when its count or last line changes. Shapes are transformed from collider space to world space,
 * then to the screen.
 */
using System.Globalization;
using System.Numerics;
using Antidote.Engine;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>F1: the debug log's last lines over the game. F3: collider outlines, frames shown a second, frame and work time, objects.</summary>
public sealed class DebugOverlay
{
    private const int LogLines = 14;
    private readonly List<LogLine> _lines = new();
    private readonly GameFont _font;
    private string _logText = "";
    private LogLine _lastSeen;
    /// <summary>
    /// No count equals -1, so the first draw builds the text even for an empty log.
    /// </summary>
    private int _lastCount = -1;
    private string _stats = "";
    private double _statsAt = -1;
    private float _worstMs;

    public bool ShowLog { get; set; }
    public bool ShowColliders { get; set; }

    public DebugOverlay(GameFont font) => _font = font;

    public void Draw(World world, SceneRenderer renderer, in ViewFrame view, FrameClock clock)
    {
        // A view 1080 high gives 27; one 400 high would give 10 and is raised to 12.
        float px = Math.Max(12f, view.H / 40f);
        if (ShowColliders)
        {
            foreach (var c in renderer.Colliders) DrawCollider(c, view);
            double workMs = clock.WorkSeconds * 1000;
            // Gathers the peak over every draw between two refreshes, so a single slow frame still
            // shows in figures renewed about four times a second.
            _worstMs = Math.Max(_worstMs, (float)workMs);
            double now = Raylib.GetTime();
            if (now - _statsAt > 0.25)
            {
                _statsAt = now;
                _stats = string.Create(CultureInfo.InvariantCulture,
                    $"FPS {clock.FramesPerSecond:0}  프레임 {clock.FrameSeconds * 1000:0.0} ms  작업 {workMs:0.0} ms (최대 {_worstMs:0.0})  오브젝트 {renderer.ObjectCount}  그림 {renderer.ItemCount}");
                _worstMs = 0;
            }
            renderer.Widgets.Fill(view.X, view.Y, view.W, px * 1.4f, new Color(0, 0, 0, 150));
            _font.Draw(_stats, view.X + px * 0.4f, view.Y + px * 0.1f, px, new Color(180, 255, 180, 255));
        }
        if (ShowLog)
        {
            var log = world.Log;
            world.Log.CopyLast(_lines, 1);
            var last = _lines.Count > 0 ? _lines[0] : default;
            // The count alone would miss a new last line that leaves the count unchanged.
            if (log.Count != _lastCount || !last.Equals(_lastSeen))
            {
                _lastCount = log.Count;
                _lastSeen = last;
                world.Log.CopyLast(_lines, LogLines);
                var sb = new System.Text.StringBuilder();
                foreach (var l in _lines) sb.Append(l.ToString()).Append('\n');
                _logText = sb.Length > 0 ? sb.ToString(0, sb.Length - 1) : "(기록 없음)";
            }
            float top = view.Y + px * 2f;
            float h = _font.LineHeight(px) * _font.LineCount(_logText) + px;
            renderer.Widgets.Fill(view.X + px * 0.5f, top, view.W * 0.6f, h, new Color(0, 0, 0, 170));
            _font.Draw(_logText, view.X + px, top + px * 0.5f, px, Color.White);
        }
    }

    private static void DrawCollider(Collider c, in ViewFrame view)
    {
        if (!c.InPlay) return;
        var m = c.Placement.WorldMatrix;
        var colour = c.isTrigger ? new Color(255, 210, 0, 255) : new Color(0, 255, 120, 255);
        var bounds = c.Bounds;
        var lo = view.ToScreen(bounds.Min);
        var hi = view.ToScreen(bounds.Max);
        // World y grows upward and screen y downward, so the upper bound gives the top edge: lo.Y
        // 300 and hi.Y 200 make a box at 200, 100 high.
        Raylib.DrawRectangleLinesEx(new Rectangle(lo.X, hi.Y, hi.X - lo.X, lo.Y - hi.Y), 1f, new Color(colour.R, colour.G, colour.B, (byte)90));
        switch (c)
        {
            case BoxCollider b:
                {
                    // Corners are built in local space and transformed in Line, so a rotated box
                    // tilts inside its upright bounds.
                    var h = b.size / 2;
                    var o = b.offset;
                    Line(view, m, o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), colour);
                    Line(view, m, o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), colour);
                    Line(view, m, o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y), colour);
                    Line(view, m, o + new Vector2(-h.X, h.Y), o + new Vector2(-h.X, -h.Y), colour);
                    break;
                }
            case CircleCollider ci:
                {
                    var centre = view.ToScreen(Vector2.Transform(ci.offset, m));
                    // The larger axis sets the size and Abs drops mirroring: scale (2, -3) with
                    // radius 0.5 draws 1.5 world units.
                    float scale = MathF.Max(MathF.Abs(c.Placement.Scale.X), MathF.Abs(c.Placement.Scale.Y));
                    Raylib.DrawCircleLinesV(centre, ci.radius * scale * view.Scale, colour);
                    break;
                }
            case PolygonCollider p when p.points.Length >= 2:
                // The modulo closes the outline: with three points, the last line runs from point
                // 2 to point 0.
                for (int i = 0; i < p.points.Length; i++)
                    Line(view, m, p.offset + p.points[i], p.offset + p.points[(i + 1) % p.points.Length], colour);
                break;
            case EdgeCollider e:
                // An edge stays open, so four points give three lines and a single point gives
                // none.
                for (int i = 0; i + 1 < e.points.Length; i++)
                    Line(view, m, e.offset + e.points[i], e.offset + e.points[i + 1], colour);
                break;
        }
    }

    private static void Line(in ViewFrame view, in Matrix3x2 m, Vector2 a, Vector2 b, Color c) =>
        Raylib.DrawLineEx(view.ToScreen(Vector2.Transform(a, m)), view.ToScreen(Vector2.Transform(b, m)), 2f, c);
}
