using System.Numerics;

namespace Antidote.Engine;

/// <summary>The camera: shows a view of this height in world units around its object, at a fixed aspect ratio.</summary>
public sealed class CameraView : Component
{
    [NonNegative] public float viewHeight = 10f;
    /// <summary>Width over height of the view.</summary>
    [NonNegative] public float aspect = 2f;
    public Colour background = new(0.45f, 0.7f, 0.9f, 1f);
    /// <summary>The part of the world the view may show, whatever the camera's placement; null shows anything.</summary>
    public ViewBounds? bounds;
    /// <summary>
    /// A drawing rule of the scene: the objects kept from earlier scenes (the player with its bar and buttons)
    /// are neither drawn nor reached by the pointer while this camera shows it (the credits).
    /// </summary>
    public bool hideKept;

    /// <summary>The name of the object whose camera shows the world.</summary>
    public const string MainCameraName = "Main Camera";

    /// <summary>The camera that shows the world: the one on <see cref="MainCameraName"/>, else the first there is.</summary>
    public static CameraView? Of(World world) =>
        world.FindByName(MainCameraName)?.GetComponent<CameraView>() ?? world.FindComponent<CameraView>();

    /// <summary>The world's camera keeps the kept objects out of view.</summary>
    public static bool HidesKept(World world) => Of(world)?.hideKept == true;

    public float ViewHeight { get => viewHeight; set => viewHeight = value; }
    public float Aspect { get => aspect; set => aspect = value; }
    public float ViewWidth => viewHeight * aspect;

    /// <summary>The world's bottom-left corner of the view and its size, y up.</summary>
    public (Vector2 Min, Vector2 Size) WorldView
    {
        get
        {
            var c = Placement.Position;
            var size = new Vector2(ViewWidth, viewHeight);
            return (new Vector2(c.X, c.Y) - size / 2, size);
        }
    }

    /// <summary>A world point on a screen of this size in pixels (y down), the view filling it.</summary>
    public Vector2 WorldToScreen(Vector3 world, Vector2 screen)
    {
        var (min, size) = WorldView;
        return new Vector2((world.X - min.X) / size.X * screen.X, (1f - (world.Y - min.Y) / size.Y) * screen.Y);
    }

    /// <summary>The world point under a screen pixel (y down) on a screen of this size.</summary>
    public Vector2 ScreenToWorld(Vector2 point, Vector2 screen)
    {
        var (min, size) = WorldView;
        return new Vector2(min.X + point.X / screen.X * size.X, min.Y + (1f - point.Y / screen.Y) * size.Y);
    }

    /// <summary>World units a screen pixel covers on a screen this many pixels high.</summary>
    public float UnitsPerPixel(float screenHeight) => viewHeight / screenHeight;
}
