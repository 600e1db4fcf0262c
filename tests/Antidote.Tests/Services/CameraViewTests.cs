/*
 * Checks that a camera turns world points into screen points and back again without loss.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Services;

public class CameraViewTests
{
    /// <summary>
    /// The camera's own position lands in the middle, at 800, 400. Ten units are 800 pixels, and
    /// screen y grows downwards: world height 0 gives 800, height 10 gives 0.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 800, 400)]
    [InlineData(0, 0, 0, 800)]
    [InlineData(20, 10, 1600, 0)]
    public void The_view_maps_world_points_to_the_reference_screen_and_back(float wx, float wy, float sx, float sy)
    {
        var t = TestWorld.Empty();
        var cam = t.Add<CameraView>(t.Object("Camera", new Vector3(10, 5, -10)));
        var screen = new Vector2(Widget.ReferenceWidth, Widget.ReferenceHeight);
        Assert.Equal(new Vector2(sx, sy), cam.WorldToScreen(new Vector3(wx, wy, 0), screen));
        Assert.Equal(new Vector2(wx, wy), cam.ScreenToWorld(new Vector2(sx, sy), screen));
    }
}
