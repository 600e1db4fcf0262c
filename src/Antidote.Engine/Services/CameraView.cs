namespace Antidote.Engine;

/// <summary>The camera: shows a view of this height in world units around its object, at a fixed aspect ratio.</summary>
public sealed class CameraView : Component
{
    public float viewHeight = 10f;
    /// <summary>Width over height of the view.</summary>
    public float aspect = 2f;
    public Colour background = new(0.45f, 0.7f, 0.9f, 1f);

    public float ViewHeight { get => viewHeight; set => viewHeight = value; }
    public float Aspect { get => aspect; set => aspect = value; }
    public float ViewWidth => viewHeight * aspect;
}
