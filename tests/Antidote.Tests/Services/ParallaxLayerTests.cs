using System.Numerics;
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Services;

public sealed class ParallaxLayerTests
{
    [Theory]
    // camera x, y; follow; origin; wrap → layer x, y
    [InlineData(10f, 4f, 0.5f, 0.25f, 1f, -2f, 0f, 6f, -1f)]
    [InlineData(10f, 4f, 1f, 1f, 0f, 0f, 0f, 10f, 4f)]      // the sky: stays with the camera
    [InlineData(10f, 4f, 0f, 0f, 3f, 1f, 0f, 3f, 1f)]       // stands still like the ground
    [InlineData(100f, 4f, 0.5f, 0.25f, 1f, -2f, 24f, 99f, -1f)]   // stepped by whole widths to stay near the camera
    [InlineData(-100f, 0f, 0.5f, 0.5f, 0f, 0f, 24f, -98f, 0f)]
    public void A_layer_follows_its_share_of_the_camera_and_steps_by_whole_widths(float cx, float cy, float fx, float fy,
        float ox, float oy, float wrap, float x, float y)
    {
        var t = TestWorld.Empty();
        var cam = t.Object("Main Camera", new Vector3(cx, cy, -10));
        cam.AddComponent<CameraView>();
        var layer = t.Object("Far", new Vector3(0, 0, 100)).AddComponent<ParallaxLayer>(p =>
        {
            p.follow = new Vector2(fx, fy);
            p.origin = new Vector2(ox, oy);
            p.wrap = wrap;
        });
        t.Step();
        Assert.Equal(new Vector3(x, y, 100), layer.Placement.Position);
        cam.Placement.Position += new Vector3(2, 2, 0);
        t.Step(2); // the layer moves in the physics steps, with the camera

        if (wrap == 0) Assert.Equal(new Vector3(x + 2 * fx, y + 2 * fy, 100), layer.Placement.Position);
    }

    [Fact]
    public void A_layer_follows_the_view_as_the_camera_bounds_keep_it_not_the_camera_past_them()
    {
        var t = TestWorld.Empty();
        var cam = t.Object("Main Camera", new Vector3(-20, 30, -10));
        cam.AddComponent<CameraView>().bounds = new ViewBounds(-10, -5, 30, 20);
        var layer = t.Object("Far", new Vector3(0, 0, 100)).AddComponent<ParallaxLayer>(p => p.follow = new Vector2(0.5f, 1f));
        t.Step();
        // the view's centre stops half a view (20 × 10) inside the bounds: (0, 15)
        Assert.Equal(new Vector3(0, 15, 100), layer.Placement.Position);
    }
}
