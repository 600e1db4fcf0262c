using System.Numerics;
using Antidote.Engine;
using Antidote.Game;
using Antidote.Game.Shared;

namespace Antidote.Desktop.Window;

/// <summary>
/// The game view in the window and the camera's mapping from world units to its pixels. The view keeps the
/// camera's aspect and is drawn at a whole number of window pixels per art pixel (see
/// <see cref="WholeScale"/>), letterboxed in black; the world lands on whole window pixels.
/// </summary>
public struct ViewFrame
{
    /// <summary>Art pixels per world unit, the same for every sprite of the game.</summary>
    public const float ArtPixelsPerUnit = 16f;
    public const float HalfArtPixel = 0.5f / ArtPixelsPerUnit;
    /// <summary>How much larger than the fit a whole scale may be (the view then loses up to a ninth).</summary>
    public const float MaxCut = 9f / 8f;

    /// <summary>The view's rectangle in window pixels, on whole pixels.</summary>
    public float X, Y, W, H;
    /// <summary>Where the widgets' reference screen lies: the largest rectangle of its shape in the view, centred.</summary>
    public float UiX, UiY, UiW, UiH;
    /// <summary>The world point at the centre of the view, as drawn.</summary>
    public Vector2 CameraCentre;
    public float ViewHeight, Aspect;
    /// <summary>Window pixels per world unit.</summary>
    public float Scale;
    /// <summary>Window pixels per art pixel; 0 when the window is too small for even one.</summary>
    public int PixelScale;
    /// <summary>Where the world's origin lands, on a whole window pixel.</summary>
    public float OriginX, OriginY;
    public Colour Background;

    /// <summary>The view of the camera where it stands.</summary>
    public static ViewFrame Fit(int windowW, int windowH, CameraView? cam) =>
        Fit(windowW, windowH, cam, cam != null ? new Vector2(cam.Placement.Position.X, cam.Placement.Position.Y) : Vector2.Zero);

    /// <summary>
    /// The view centred on a point and kept inside the camera's bounds (a view larger than the bounds is cut
    /// down to them). The art fills as many whole window pixels as fit; in a window too small for one window
    /// pixel per art pixel the view fits the window instead.
    /// </summary>
    /// <param name="wholePixels">false lets the view fill the window at any scale, art pixels uneven</param>
    public static ViewFrame Fit(int windowW, int windowH, CameraView? cam, Vector2 centre, bool wholePixels = true)
    {
        var f = new ViewFrame
        {
            Aspect = cam != null && cam.aspect > 0.1f ? cam.aspect : 2f,
            ViewHeight = cam != null && cam.viewHeight > 0.01f ? cam.viewHeight : 10f,
            Background = cam?.background ?? new Colour(0.45f, 0.7f, 0.9f),
        };
        if (windowW <= 0 || windowH <= 0)
        {
            f.Scale = 1f;
            f.UiW = f.UiH = 1f;
            f.CameraCentre = centre;
            return f;
        }
        float artH = f.ViewHeight * ArtPixelsPerUnit, artW = artH * f.Aspect;
        // the largest rectangle of the camera's aspect in the window
        float fitW = MathF.Min(windowW, MathF.Round(windowH * f.Aspect)), fitH = MathF.Min(windowH, MathF.Round(windowW / f.Aspect));
        int s = wholePixels ? WholeScale(MathF.Min(fitW / artW, fitH / artH)) : 0;
        if (s >= 1)
        {
            f.PixelScale = s;
            f.Scale = s * ArtPixelsPerUnit;
            f.W = MathF.Min(fitW, MathF.Round(artW * s));
            f.H = MathF.Min(fitH, MathF.Round(artH * s));
        }
        else
        {
            f.W = fitW;
            f.H = fitH;
            f.Scale = f.H / f.ViewHeight;
        }
        if (cam?.bounds is { } b)
        {
            // bounds smaller than the view narrow it: the bars take the rest
            f.W = MathF.Min(f.W, MathF.Round(b.Width * f.Scale));
            f.H = MathF.Min(f.H, MathF.Round(b.Height * f.Scale));
            centre.X = Within(centre.X, f.W / 2 / f.Scale, b.Left, b.Right);
            centre.Y = Within(centre.Y, f.H / 2 / f.Scale, b.Bottom, b.Top);
        }
        f.X = MathF.Floor((windowW - f.W) / 2);
        f.Y = MathF.Floor((windowH - f.H) / 2);
        f.UiW = MathF.Min(f.W, MathF.Round(f.H * Widget.ReferenceWidth / Widget.ReferenceHeight));
        f.UiH = MathF.Min(f.H, MathF.Round(f.W * Widget.ReferenceHeight / Widget.ReferenceWidth));
        f.UiX = f.X + MathF.Floor((f.W - f.UiW) / 2);
        f.UiY = f.Y + MathF.Floor((f.H - f.UiH) / 2);
        f.CameraCentre = centre;
        f.OriginX = MathF.Round(f.X + f.W / 2 - centre.X * f.Scale);
        f.OriginY = MathF.Round(f.Y + f.H / 2 + centre.Y * f.Scale);
        return f;
    }

    /// <summary>
    /// Window pixels per art pixel for a view that would fit at this fraction: the largest whole number
    /// that shows all of it, or the next one up when that still shows at least eight ninths of it (a window
    /// a little short of a whole step fills, and the view is cut by no more than that); 0 below one.
    /// </summary>
    public static int WholeScale(float fit)
    {
        int whole = (int)MathF.Floor(fit + 1e-4f);
        return whole + 1 <= fit * MaxCut ? whole + 1 : whole;
    }

    /// <summary>A centre whose half view stays between the bounds (centred on them when it only just fits).</summary>
    private static float Within(float centre, float half, float lo, float hi) =>
        hi - lo <= 2 * half ? (lo + hi) / 2 : Math.Clamp(centre, lo + half, hi - half);

    /// <summary>
    /// The view of the world's camera as drawn: between its last two physics steps, settled on the point it
    /// eases toward once within half an art pixel of it, inside its bounds.
    /// </summary>
    public static ViewFrame ForWorld(int windowW, int windowH, World world, MotionHistory? motion, bool wholePixels = true)
    {
        var cam = FindCamera(world);
        if (cam == null) return Fit(windowW, windowH, null, Vector2.Zero, wholePixels);
        var p = motion != null ? motion.Position(cam.Placement) : cam.Placement.Position;
        var centre = new Vector2(p.X, p.Y);
        if (GameView.CameraRest(cam.Object, out var rest)) centre = Settle(centre, rest);
        return Fit(windowW, windowH, cam, centre, wholePixels);
    }

    public static CameraView? FindCamera(World world) =>
        world.FindByName(ObjectNames.MainCamera)?.GetComponent<CameraView>() ?? world.FindComponent<CameraView>();

    /// <summary>
    /// The camera drawn up to half an art pixel nearer its rest point: on the point once that close, so an
    /// easing camera stops without creeping a pixel at a time, and a constant lead while it moves.
    /// </summary>
    public static Vector2 Settle(Vector2 centre, Vector2 rest) =>
        centre + Vector2.Clamp(rest - centre, new Vector2(-HalfArtPixel), new Vector2(HalfArtPixel));

    public readonly Vector2 ToScreen(Vector2 world) => new(OriginX + world.X * Scale, OriginY - world.Y * Scale);

    public readonly Vector2 ToWorld(Vector2 screen) => new((screen.X - OriginX) / Scale, (OriginY - screen.Y) / Scale);

    public readonly bool Contains(Vector2 screen) => screen.X >= X && screen.X < X + W && screen.Y >= Y && screen.Y < Y + H;

    /// <summary>A window point in reference widget coordinates (1600 × 800, y down).</summary>
    public readonly Vector2 ToReference(Vector2 screen) =>
        new((screen.X - UiX) / UiW * Widget.ReferenceWidth, (screen.Y - UiY) / UiH * Widget.ReferenceHeight);

    public readonly float RefScaleX => UiW / Widget.ReferenceWidth;
    public readonly float RefScaleY => UiH / Widget.ReferenceHeight;
}
