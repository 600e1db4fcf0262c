using System.Numerics;
using Antidote.Engine;

namespace Antidote.Desktop.Window;

/// <summary>The letterboxed game view in the window and the camera's mapping from world units to its pixels.</summary>
public struct ViewFrame
{
    public float X, Y, W, H;
    public Vector2 CameraCentre;
    public float ViewHeight, Aspect;
    public Colour Background;

    /// <summary>Window pixels per world unit.</summary>
    public readonly float Scale => H / ViewHeight;

    /// <summary>The largest rectangle of the camera's aspect inside the window, centred.</summary>
    public static ViewFrame Fit(int windowW, int windowH, CameraView? cam)
    {
        var f = new ViewFrame
        {
            Aspect = cam != null && cam.aspect > 0.1f ? cam.aspect : 2f,
            ViewHeight = cam != null && cam.viewHeight > 0.01f ? cam.viewHeight : 10f,
            Background = cam?.background ?? new Colour(0.45f, 0.7f, 0.9f),
        };
        if (cam != null) f.CameraCentre = new Vector2(cam.Placement.Position.X, cam.Placement.Position.Y);
        if (windowW <= 0 || windowH <= 0) return f;
        if (windowW / (float)windowH > f.Aspect)
        {
            f.H = windowH;
            f.W = windowH * f.Aspect;
        }
        else
        {
            f.W = windowW;
            f.H = windowW / f.Aspect;
        }
        f.X = MathF.Floor((windowW - f.W) / 2);
        f.Y = MathF.Floor((windowH - f.H) / 2);
        return f;
    }

    public readonly Vector2 ToScreen(Vector2 world)
    {
        float s = Scale;
        return new Vector2(X + W / 2 + (world.X - CameraCentre.X) * s, Y + H / 2 - (world.Y - CameraCentre.Y) * s);
    }

    public readonly Vector2 ToWorld(Vector2 screen)
    {
        float s = Scale;
        return new Vector2(CameraCentre.X + (screen.X - X - W / 2) / s, CameraCentre.Y - (screen.Y - Y - H / 2) / s);
    }

    /// <summary>A window point in reference widget coordinates (1600 × 800, y down).</summary>
    public readonly Vector2 ToReference(Vector2 screen) =>
        new((screen.X - X) / W * Widget.ReferenceWidth, (screen.Y - Y) / H * Widget.ReferenceHeight);

    public readonly float RefScaleX => W / Widget.ReferenceWidth;
    public readonly float RefScaleY => H / Widget.ReferenceHeight;
}
