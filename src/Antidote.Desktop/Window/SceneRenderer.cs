/*
 * Draws one frame of the world for a given view. Draw walks the object tree to gather drawable
 * components, sorts them, and draws each by its kind, with the widgets last and outside the screen
 * shake. Sprites pass through DrawSpriteDisplay, which picks the matrix and any outline or hurt
 * flash, then DrawSprite, which cuts the picture into tiles, and Quad, which turns corners into
 * screen pixels. The item, collider and text line lists are shared working state that is refilled
 * as drawing goes on, so calls must not overlap.
 */
using System.Numerics;
using Antidote.Engine;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// Draws the world: sprite displays, world text and particles sorted by drawing layer, order and depth,
/// then the widgets in tree order. Placements come from the motion history (between the last two physics
/// steps) when there is one; upright sprites land on whole window pixels, so every art pixel is the same
/// square. Lists are reused; nothing is allocated per frame.
/// </summary>
public sealed class SceneRenderer
{
    private struct DrawItem
    {
        public int Layer, Order, Seq;
        public float Depth;
        public Component Source;
    }

    // List.Sort(IComparer) makes a delegate per call; a cached Comparison does not.
    private static readonly Comparison<DrawItem> Order = Compare;

    /// <summary>
    /// The order items are drawn in, so later ones cover earlier ones: layer, then order, then
    /// depth, then sequence.
    /// </summary>
    private static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        // farther (greater z) first
        if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
        // List.Sort is not stable; the sequence number keeps equal items in tree order, so they
        // don't swap from frame to frame and flicker.
        return a.Seq.CompareTo(b.Seq);
    }

    private readonly List<DrawItem> _items = new();
    private readonly Dictionary<string, int> _layerIndex = new(StringComparer.Ordinal);
    private readonly IReadOnlyList<string> _layers;
    private readonly int _defaultLayer;
    private readonly SpriteAtlas _atlas;
    private readonly GameFont _font;
    private readonly OutlineShader? _outline;
    private readonly float _texel;
    private readonly WidgetRenderer _widgets;
    private readonly List<TextLine> _textLines = new();

    private readonly HurtWatch _hurt = new();
    private FlashShader? _flash;
    private double _now;

    /// <summary>The window's drawing options (the screen shake's switch).</summary>
    public DisplayOptions Display { get; set; } = new();
    /// <summary>
    /// Emptied by each Draw and refilled while CollectColliders is set; Draw itself does not paint
    /// them.
    /// </summary>
    public List<Collider> Colliders { get; } = new();
    public bool CollectColliders { get; set; }
    public int ObjectCount { get; private set; }
    public int ItemCount => _items.Count;
    public WidgetRenderer Widgets => _widgets;
    /// <summary>Where placements are drawn from; null draws them where they stand.</summary>
    public MotionHistory? Motion { get; set; }
    /// <summary>The player's on-screen buttons, drawn as faded as they are; null draws them plainly.</summary>
    public TouchButtons? Touch { get; set; }

    public SceneRenderer(StageLibrary lib, SpriteAtlas atlas, GameFont font, OutlineShader? outline)
    {
        _layers = lib.DrawingLayers;
        int d = lib.DrawingLayers.IndexOf("Default");
        // Without a layer called "Default", unknown names fall to the first layer.
        _defaultLayer = d >= 0 ? d : 0;
        _atlas = atlas;
        _font = font;
        // A shader that isn't ready is treated as none, and outlined sprites are then drawn
        // plainly.
        _outline = outline is { Ready: true } ? outline : null;
        // One atlas pixel in texture coordinates: in an atlas of 1024, a slot at X 256 starts at u
        // 0.25.
        _texel = 1f / atlas.Size;
        _widgets = new WidgetRenderer(atlas, font);
    }

    /// <summary>
    /// Finds a layer's place in the drawing order and remembers it, so the list is searched once
    /// per name; a name not in the list is remembered as the default layer.
    /// </summary>
    private int LayerIndex(string name)
    {
        if (_layerIndex.TryGetValue(name, out var i)) return i;
        i = -1;
        for (int k = 0; k < _layers.Count; k++) if (_layers[k] == name) { i = k; break; }
        if (i < 0) i = _defaultLayer;
        _layerIndex[name] = i;
        return i;
    }

    public void Draw(World world, in ViewFrame view)
    {
        _items.Clear();
        Colliders.Clear();
        ObjectCount = 0;
        var roots = world.Roots;
        bool hideKept = CameraView.HidesKept(world);
        for (int i = 0; i < roots.Count; i++)
            if (!hideKept || !roots[i].IsKept) Walk(roots[i]);
        _items.Sort(Order);

        _now = world.Time;
        // Has to precede the shake offset and the flashes, which are read from _hurt further on in
        // this frame.
        _hurt.Observe(world);
        // the shake moves only what is drawn of the world; the widgets and the camera stay put
        var shaken = view;
        if (Display.ScreenShake)
        {
            var jolt = _hurt.Shake.OffsetAt(_now);
            shaken.CameraCentre += jolt;
            // The jolt is turned into whole pixels, and the signs differ because screen Y runs
            // downwards: at a scale of 40, a jolt of (0.1, 0.05) moves the origin by -4 and +2.
            shaken.OriginX -= MathF.Round(jolt.X * view.Scale);
            shaken.OriginY += MathF.Round(jolt.Y * view.Scale);
        }
        for (int i = 0; i < _items.Count; i++)
        {
            var src = _items[i].Source;
            switch (src)
            {
                case SpriteDisplay sd: DrawSpriteDisplay(sd, shaken); break;
                case WorldText wt: DrawWorldText(wt, shaken); break;
                case ParticleEffect pe: ParticleDrawing.Draw(pe, shaken, _atlas); break;
                case TileGrid tg: TileGridDrawing.Draw(tg, shaken, _atlas); break;
            }
        }
        _widgets.Collect(world, view);
        _widgets.Draw(view, Touch);
    }

    /// <summary>
    /// Visits parents before children. An inactive or gone object ends the walk there, so its whole
    /// subtree stays undrawn, whereas a disabled component hides just itself.
    /// </summary>
    private void Walk(SceneObject o)
    {
        if (!o.ActiveInTree || o.IsGone) return;
        ObjectCount++;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            // Components with nothing to show, such as a null sprite or empty text, are left out
            // here; the drawing code relies on it when it takes the sprite as not null.
            switch (c)
            {
                case SpriteDisplay sd when sd.sprite != null:
                    Add(sd, LayerIndex(sd.drawingLayer), sd.order, o);
                    break;
                case WorldText wt when wt.text.Length > 0:
                    Add(wt, LayerIndex(wt.drawingLayer), wt.order, o);
                    break;
                case ParticleEffect pe when pe.ParticleCount > 0:
                    Add(pe, LayerIndex(pe.drawingLayer), pe.order, o);
                    break;
                case TileGrid tg when tg.DrawnCellCount > 0:
                    Add(tg, LayerIndex(tg.DrawingLayer), tg.Order, o);
                    break;
                case Collider col when CollectColliders:
                    Colliders.Add(col);
                    break;
            }
        }
        var p = o.Placement;
        for (int i = 0; i < p.ChildCount; i++) Walk(p.GetChild(i).Object);
    }

    /// <summary>
    /// The count before adding serves as the sequence number, so it follows the order of the walk.
    /// </summary>
    private void Add(Component c, int layer, int order, SceneObject o) =>
        _items.Add(new DrawItem { Layer = layer, Order = order, Depth = o.Placement.Position.Z, Seq = _items.Count, Source = c });

    private void DrawSpriteDisplay(SpriteDisplay sd, in ViewFrame view)
    {
        var s = sd.sprite!;
        var slot = _atlas.Slot(s);
        if (slot == null) return;
        var m = Motion?.WorldMatrix(sd.Placement) ?? sd.Placement.WorldMatrix;
        var colour = Quads.ToColor(sd.colour);
        // An outline needs the flag at exactly 1, a usable shader and a size above 0; otherwise
        // the sprite takes the plain path below.
        float outline = sd.GetFloat("_Outline") == 1f && _outline != null ? Math.Max(0f, sd.GetFloat("_OutlineSize")) : 0f;
        if (outline > 0)
        {
            // Flushing before and after keeps quads already queued out of the outline shader, and
            // draws this sprite while its own settings are in force.
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginShaderMode(_outline!.Shader);
            _outline.Set(slot.X * _texel, slot.Y * _texel, (slot.X + slot.W) * _texel, (slot.Y + slot.H) * _texel, _texel, outline, sd.GetColour("_OutlineColor"));
            DrawSprite(s, slot, m, sd.flipX, sd.flipY, sd.tiledSize, colour, view, outline);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
            return;
        }
        DrawSprite(s, slot, m, sd.flipX, sd.flipY, sd.tiledSize, colour, view, 0);
        float flash = _hurt.FlashOf(sd.Object, _now);
        if (flash > 0) DrawFlash(s, slot, m, sd, flash, view);
    }

    /// <summary>A white silhouette over a hurt sprite, whatever its own opacity.</summary>
    private void DrawFlash(Sprite s, AtlasSlot slot, in Matrix3x2 m, SpriteDisplay sd, float flash, in ViewFrame view)
    {
        // Made at the first flash and kept; if it isn't ready, hurt sprites go without one.
        _flash ??= new FlashShader();
        if (!_flash.Ready) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_flash.Shader);
        // The sprite's colour is not used: alpha comes from the flash alone, 235 at full strength
        // and 117 at half.
        DrawSprite(s, slot, m, sd.flipX, sd.flipY, sd.tiledSize, new Color((byte)255, (byte)255, (byte)255, (byte)(flash * 235)), view, 0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    /// <summary>The sprite about its pivot under the matrix; tiled over <paramref name="tiled"/> world units when set.</summary>
    private void DrawSprite(Sprite s, AtlasSlot slot, in Matrix3x2 m, bool flipX, bool flipY, Vector2 tiled, Color colour, in ViewFrame view, float outlineTexels)
    {
        var tile = s.WorldSize;
        var size = tiled.X > 0 && tiled.Y > 0 ? tiled : tile;
        // Corners are measured from the pivot, so flipping by sign mirrors about it. A 2 by 1
        // sprite with pivot (0.5, 0) spans -1 to 1 across and 0 to 1 up.
        float left = -s.Pivot.X * size.X, bottom = -s.Pivot.Y * size.Y;
        float u0 = slot.X * _texel, v0 = slot.Y * _texel, u1 = (slot.X + slot.W) * _texel, v1 = (slot.Y + slot.H) * _texel;
        float fx = flipX ? -1 : 1, fy = flipY ? -1 : 1;
        // Worked out once for the whole picture, so all its tiles shift together and no seams open
        // between them.
        var snap = Snap(m, fx, fy, left, bottom, left + size.X, bottom + size.Y, view);
        if (outlineTexels > 0)
        {
            // grow the quad so the outline has room around the picture
            float grow = outlineTexels / s.PixelsPerUnit, growUv = outlineTexels * _texel;
            Quad(m, fx, fy, left - grow, bottom - grow, left + size.X + grow, bottom + size.Y + grow,
                u0 - growUv, v0 - growUv, u1 + growUv, v1 + growUv, colour, view, snap);
            return;
        }
        // A part tile counts as one more: 2.5 tiles make 3. The small allowance stops rounding
        // noise, such as 3.00001, from adding a sliver of a fourth.
        int nx = Math.Max(1, (int)MathF.Ceiling(size.X / tile.X - 1e-4f));
        int ny = Math.Max(1, (int)MathF.Ceiling(size.Y / tile.Y - 1e-4f));
        for (int j = 0; j < ny; j++)
        {
            float y0 = bottom + j * tile.Y, y1 = MathF.Min(y0 + tile.Y, bottom + size.Y);
            // Tiles start at the bottom left, so the last row may be cut. With half a tile left,
            // vTop lies halfway up from v1 and the picture's lower half shows, unsqueezed; uRight
            // does the same for the last column.
            float vTop = v1 - (v1 - v0) * ((y1 - y0) / tile.Y);
            for (int i = 0; i < nx; i++)
            {
                float x0 = left + i * tile.X, x1 = MathF.Min(x0 + tile.X, left + size.X);
                float uRight = u0 + (u1 - u0) * ((x1 - x0) / tile.X);
                Quad(m, fx, fy, x0, y0, x1, y1, u0, vTop, uRight, v1, colour, view, snap);
            }
        }
    }

    /// <summary>
    /// The shift that puts an upright picture's corner on a whole window pixel; its size in pixels is
    /// already whole when art pixels are. Turned pictures are left as they are.
    /// </summary>
    private static Vector2 Snap(in Matrix3x2 m, float fx, float fy, float x0, float y0, float x1, float y1, in ViewFrame view)
    {
        // A matrix with rotation or shear has no upright edge to align, and a PixelScale of 0 also
        // turns snapping off.
        if (view.PixelScale == 0 || MathF.Abs(m.M12) > 1e-5f || MathF.Abs(m.M21) > 1e-5f) return Vector2.Zero;
        var a = view.ToScreen(Vector2.Transform(new Vector2(x0 * fx, y0 * fy), m));
        var b = view.ToScreen(Vector2.Transform(new Vector2(x1 * fx, y1 * fy), m));
        // Flips and the downward screen Y can swap the corners, so the top left is found by taking
        // minimums.
        float left = MathF.Min(a.X, b.X), top = MathF.Min(a.Y, b.Y);
        // A left edge at 10.3 shifts by -0.3. Halves go up each time, 10.5 to 11 and 11.5 to 12,
        // where MathF.Round would send them to the nearest even number.
        return new Vector2(MathF.Floor(left + 0.5f) - left, MathF.Floor(top + 0.5f) - top);
    }

    /// <summary>
    /// World Y runs upwards, so y1 is the top edge and goes with vTop. The snap is in pixels and is
    /// therefore added after the change to screen coordinates.
    /// </summary>
    private static void Quad(in Matrix3x2 m, float fx, float fy, float x0, float y0, float x1, float y1,
        float u0, float vTop, float u1, float vBottom, Color colour, in ViewFrame view, Vector2 snap)
    {
        var tl = view.ToScreen(Vector2.Transform(new Vector2(x0 * fx, y1 * fy), m)) + snap;
        var bl = view.ToScreen(Vector2.Transform(new Vector2(x0 * fx, y0 * fy), m)) + snap;
        var br = view.ToScreen(Vector2.Transform(new Vector2(x1 * fx, y0 * fy), m)) + snap;
        var tr = view.ToScreen(Vector2.Transform(new Vector2(x1 * fx, y1 * fy), m)) + snap;
        Quads.Draw(0, tl, bl, br, tr, u0, vTop, u1, vBottom, colour);
    }

    private void DrawWorldText(WorldText wt, in ViewFrame view)
    {
        var pos = Motion?.Position(wt.Placement) ?? wt.Placement.Position;
        var p = view.ToScreen(new Vector2(pos.X, pos.Y));
        // Letter height in window pixels: size 0.5 under a Y scale of 2 at 40 pixels per unit
        // gives 40. Anything below one pixel is skipped.
        float px = wt.size * MathF.Abs(wt.Placement.Scale.Y) * view.Scale;
        if (px < 1f) return;
        var pick = _font.Pick(px, wt.bold);
        _font.Layout(wt.text, pick, 0, _textLines);
        float w = 0;
        // The widest line sets the block's width, and the whole block is centred on the object's
        // position.
        foreach (var l in _textLines) w = Math.Max(w, l.Width);
        float h = pick.LineHeight * _textLines.Count;
        var ring = wt.outlineColour;
        // dark letters in a dark ring would not read: they get a light one
        if (Luma(wt.colour) < 0.4f && Luma(ring) < 0.4f) ring = new Colour(0.96f, 0.93f, 0.85f, ring.A);
        // The ring's alpha is multiplied by the text's, so both fade together: 0.8 with text at
        // 0.5 gives 0.4.
        _font.DrawOutlinedLines(wt.text, _textLines, pick, p.X - w / 2, p.Y - h / 2, Quads.ToColor(wt.colour),
            Quads.ToColor(ring.WithAlpha(ring.A * wt.colour.A)), TextAlign.Centre, w);
    }

    /// <summary>
    /// Perceived brightness from 0 to 1 for channels in that range, ignoring alpha: pure blue gives
    /// 0.114 and counts as dark, pure green gives 0.587 and does not.
    /// </summary>
    private static float Luma(Colour c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
}
