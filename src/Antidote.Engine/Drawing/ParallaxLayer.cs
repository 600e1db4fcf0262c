using System.Numerics;

namespace Antidote.Engine;

/// <summary>
/// A backdrop layer that follows the camera by a fraction of its motion, so farther layers seem to move
/// slower: its position is <see cref="origin"/> + camera position × <see cref="follow"/> (1 stays on
/// screen like the sky, 0 stands still like the ground). With <see cref="wrap"/> set to the width of the
/// layer's repeating picture, the layer steps by whole widths to stay around the camera, so a short tiled
/// strip covers a stage of any length.
/// </summary>
public sealed class ParallaxLayer : Component
{
    public Vector2 follow = new(0.5f, 0.5f);
    public Vector2 origin;
    public float wrap;

    private CameraView? _camera;

    protected internal override void BeforeFirstFrame() => Place();

    // with the camera, which moves in the physics steps: the two are drawn between the same two steps
    protected internal override void EveryPhysicsStep() => Place();

    private void Place()
    {
        if (_camera == null || _camera.Object.IsGone || !_camera.InPlay)
            _camera = CameraView.Of(World);
        if (_camera == null) return;
        var cam = ViewCentre(_camera);
        float x = origin.X + cam.X * follow.X;
        float y = origin.Y + cam.Y * follow.Y;
        if (wrap > 0 && float.IsFinite(wrap)) x += MathF.Round((cam.X - x) / wrap) * wrap;
        var z = Placement.Position.Z;
        Placement.Position = new Vector3(x, y, z);
    }

    /// <summary>Where the view is centred: the camera, kept inside its bounds as the drawn view is.</summary>
    private static Vector2 ViewCentre(CameraView camera)
    {
        var p = camera.Placement.Position;
        var c = new Vector2(p.X, p.Y);
        if (camera.bounds is not { } b) return c;
        return new Vector2(Within(c.X, camera.ViewWidth / 2, b.Left, b.Right), Within(c.Y, camera.viewHeight / 2, b.Bottom, b.Top));
    }

    private static float Within(float centre, float half, float lo, float hi) =>
        hi - lo <= 2 * half ? (lo + hi) / 2 : Math.Clamp(centre, lo + half, hi - half);
}
